namespace Mirovel.Game.Scenes.Dev;

/// <summary>Each gallery car's name under it.</summary>
public sealed class TrafficGalleryLabels : Behaviour
{
    [NonSerialized] public List<(GameObject car, string label)> cars = new();
    /// <summary>Beside each car at its mid-height (the far line, where labels under the cars would hide the next ones).</summary>
    public bool beside;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var slate = new Color(0x1E / 255f, 0x24 / 255f, 0x30 / 255f, 0.85f);
        foreach (var (car, label) in cars)
        {
            if (!car) continue;
            // On the floor just in front of the car as the camera sees it.
            var body = car.transform.Find("Body")?.GetComponent<MeshRenderer>();
            var front = car.transform.position;
            if (body != null) front.z = cam.transform.position.z > front.z ? body.bounds.max.z + 0.3f : body.bounds.min.z - 0.3f;
            if (beside && body != null) front = body.bounds.center + new Vector3(Math.Sign(front.x) * (body.bounds.extents.x + 0.6f), 0f, 0f);
            var p = cam.WorldToScreenPoint(front);
            if (p.z <= 0f) continue;
            var size = Canvas2D.MeasureText(label, 24f, true);
            float w = size.x + 24f;
            float x = p.x - w * 0.5f, y = Screen.height - p.y + 6f;
            if (beside)
            {
                x = front.x < 0f ? p.x - w : p.x;
                y = Screen.height - p.y - 17f;
            }
            Canvas2D.FillRect(new Rect(x, y, w, 34f), slate, 8f);
            Canvas2D.Text(label, new Vector2(x + 12f, y + 4f), 24f, Color.white, true);
        }
    }
}
