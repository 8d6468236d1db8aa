namespace Tuvik.Engine;

/// <summary>A component beside a camera that reworks the finished picture. Filters run in component order.</summary>
public interface ICameraFilter
{
    /// <summary>Must fill <paramref name="destination"/>.</summary>
    void Filter(FilterChain chain, Surface source, Surface destination);
}

/// <summary>What a filter works with: scratch images, and drawing one image over another through a material.</summary>
public sealed class FilterChain
{
    readonly DrawList list_;
    readonly List<(Surface surface, bool taken)> scratch_ = [];

    internal FilterChain(DrawList list) => list_ = list;

    /// <summary>An image to use until it is released, at the latest at the frame's end. Its contents are undefined.</summary>
    public Surface Take(int width, int height)
    {
        (width, height) = (Math.Max(1, width), Math.Max(1, height));
        int index = 0;
        while (index < scratch_.Count && scratch_[index] != (new Surface(width, height, scratch: index + 1), false))
            index++;
        if (index == scratch_.Count)
            scratch_.Add(default);
        scratch_[index] = (new Surface(width, height, scratch: index + 1), true);
        return scratch_[index].surface;
    }

    public void Release(Surface surface) => scratch_[surface.scratch - 1] = (surface, false);

    /// <summary>
    /// Covers the destination with the source: a plain copy, or through a material, which reads it as "_MainTex" and blends
    /// as its shader says. With <paramref name="second"/>, the shader's first other texture is that image.
    /// </summary>
    public void Draw(Surface source, Surface destination, Material? material = null, Surface? second = null) =>
        list_.passList.Add(new DrawPass(destination) { source = source, second = second, material = material });

    internal void Begin() => scratch_.Clear();
}
