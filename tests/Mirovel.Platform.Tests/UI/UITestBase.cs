using Mirovel.Tests.Core;

namespace Mirovel.Tests.UI;

/// <summary>A 1280×720 screen with one UI root, so virtual pixels are screen pixels, and scripted fingers.</summary>
public abstract class UITestBase : EngineTestBase
{
    protected readonly UIRoot root;

    protected UITestBase()
    {
        Screen.SetSize(1280, 720);
        root = UIRoot.Create();
    }

    public override void Dispose()
    {
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    protected static ScriptedInput Finger => Input.Scripted!;

    /// <summary>A point of the root's space (origin at the screen centre, y up) in screen pixels, origin bottom left.</summary>
    protected static Vector2 ScreenOf(Vector2 p) => new(Screen.width * 0.5f + p.x * Screen.height / 720f, Screen.height * 0.5f + p.y * Screen.height / 720f);

    protected static void Frame() => Engine.Frame(1f / 60f);

    protected static void Tap(Vector2 at)
    {
        Finger.MouseDown(ScreenOf(at));
        Frame();
        Finger.MouseUp();
        Frame();
    }

    /// <summary>Presses at from, moves to to in equal steps (one frame each), and holds there; release separately.</summary>
    protected static void DragTo(Vector2 from, Vector2 to, int steps)
    {
        Finger.MouseDown(ScreenOf(from));
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            Finger.MouseMove(ScreenOf(Vector2.Lerp(from, to, i / (float)steps)));
            Frame();
        }
    }

    protected static void Release()
    {
        Finger.MouseUp();
        Frame();
    }

    protected GameObject Box(string name, Vector2 at, int w = 100, int h = 60, Transform? parent = null)
    {
        var s = UIFactory.Sprite(parent ?? root.transform, name, w, h, Color.white);
        s.transform.localPosition = at;
        UIHitBox.AddTo(s.gameObject);
        return s.gameObject;
    }

    /// <summary>Writes every touch message its object receives.</summary>
    public sealed class Recorder : Behaviour
    {
        public readonly List<string> events = new();
        void OnPress(bool pressed) => events.Add(pressed ? "press" : "release");
        void OnClick() => events.Add("click");
        void OnDragStart() => events.Add("dragstart");
        void OnDrag(Vector2 d) { if (events.Count == 0 || events[^1] != "drag") events.Add("drag"); }
        void OnDragEnd() => events.Add("dragend");
    }
}
