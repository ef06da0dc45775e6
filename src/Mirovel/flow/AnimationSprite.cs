/*
 * Blinks the sprite through its alpha alone, leaving the object active so that Update keeps
 * counting. With the defaults, seconds runs from 0 to 1 visible, then to 1.1 transparent, and
 * starts again at 0.
 */
using System.Globalization;

namespace Mirovel.Game.Flow;

/// <summary>A sprite shown for <see cref="timeActiveSprite"/> and hidden for <see cref="timeInactiveSprite"/> in turn.</summary>
public sealed class AnimationSprite : Behaviour
{
    public float seconds;
    public UISprite? sprite;
    public float timeInactiveSprite = 0.1f;
    public float timeActiveSprite = 1f;
    public Color colorSprite;
    public bool firstChange = true;

    public override void Start()
    {
        sprite ??= GetComponent<UISprite>();
        // Alpha is forced to 1, so the visible phase is opaque whatever alpha the sprite began
        // with.
        if (sprite != null) colorSprite = new Color(sprite.color.r, sprite.color.g, sprite.color.b, 1f);
    }

    public override void Update()
    {
        seconds += Time.deltaTime;
        if (seconds < timeActiveSprite || sprite == null) return;
        if (seconds >= timeActiveSprite + timeInactiveSprite)
        {
            sprite.color = colorSprite;
            seconds = 0f;
            firstChange = true;
        }
        else if (firstChange)
        {
            // firstChange limits this write to once per cycle.
            sprite.color = new Color(colorSprite.r, colorSprite.g, colorSprite.b, 0f);
            firstChange = false;
        }
    }

    public override void OnDisable()
    {
        seconds = 0f;
        firstChange = true;
    }
}
