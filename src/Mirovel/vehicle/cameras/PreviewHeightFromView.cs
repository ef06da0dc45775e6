namespace Mirovel.Game.Vehicle.Cameras;

// The file is named for what the component does; its design name is kept as the class name.
/// <summary>A preview widget whose height follows the aspect ratio of the car's first view.</summary>
public class AutoAspecRedimension : Behaviour
{
    public UITexture? textureForView;

    public override void Start()
    {
        textureForView ??= GetComponent<UITexture>();
        var set = changeCamera.obj;
        if (textureForView == null || set == null || set.cameras.Length == 0 || set.cameras[0] == null) return;
        float aspect = set.cameras[0].aspect;
        if (aspect > 0f) textureForView.height = (int)(textureForView.width / aspect);
    }
}
