namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>The preview's delete button: removes the file of the last capture when it exists.</summary>
public class DeleteScreenshotOnClick : Behaviour
{
    public static string ScreenshotName = CreateScreenshot.DefaultName;

    public void OnClick()
    {
        ScreenshotName = CreateScreenshot.ScreenshotName;
        DeleteScreenshot(Path.Combine(CreateScreenshot.Folder, ScreenshotName));
    }

    /// <summary>Deletes the file when it is there; a missing file or a failure to delete changes nothing.</summary>
    public void DeleteScreenshot(string filepath)
    {
        try
        {
            if (!File.Exists(filepath)) return;
            File.Delete(filepath);
            Log.Info("Photo deleted: " + filepath);
        }
        catch (Exception)
        {
            // The file stays; deleting a picture is never worth an error.
        }
    }
}
