using SkiaSharp;
using Tuvik.Desktop;

namespace Tuvik.Tools;

/// <summary>Takes pictures of the current run through the real renderer, without showing a window.</summary>
sealed class Studio : IDisposable
{
    readonly GameWindow window_ = new(64, 64, hidden: true);

    public Studio() => renderer = new GlRenderer(GameWindow.FindGlFunction) { offscreen = true, patient = true };

    public GlRenderer renderer { get; }

    /// <summary>Saves what the run shows now, without advancing it.</summary>
    public void Save(string file) => Save(renderer, file);

    public static void Save(GlRenderer renderer, string file)
    {
        // A frame does not wait for its pictures; a picture to keep does.
        bool patient = renderer.patient;
        renderer.patient = true;
        renderer.Show(Drawing.Build());
        renderer.patient = patient;
        using var picture = renderer.Capture();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var output = File.Create(file);
        picture.Encode(output, SKEncodedImageFormat.Png, 100);
    }

    public void Dispose()
    {
        renderer.Dispose();
        window_.Dispose();
    }
}
