namespace Tuvik.Engine;

/// <summary>
/// A component that shows something. It is one item of the sort (sorting layer, order, then depth of its object, far first),
/// and its shapes keep the order they are painted in. Overrides of the life-cycle callbacks must call these.
/// </summary>
public abstract class Renderer : Component
{
    public SortingLayer sortingLayer = SortingLayer.Default;

    /// <summary>The order within the sorting layer; higher is drawn later.</summary>
    public int order;

    /// <summary>Painted after all cameras, in screen pixels from the lower left, instead of by them.</summary>
    public bool overlay;

    /// <summary>The material it draws with, shared with other renderers unless it is its own; none is the plain one.</summary>
    public Material? material;

    Material? own_material_;

    /// <summary>Its place in the list of enabled renderers.</summary>
    internal int slot = -1;

    /// <summary>When it was first enabled, among all renderers: what decides ties in the sort.</summary>
    internal int serial;

    /// <summary>Waiting for the next frame to make all it may paint known to the display.</summary>
    internal bool toForesee;

    /// <summary>Raised around each painting, and so never in a run without a window.</summary>
    public event Action? willDraw, drawn;

    /// <summary>A copy of its material that it alone draws with, made on first use.</summary>
    public Material ownMaterial
    {
        get
        {
            if (own_material_ is null || own_material_ != material || own_material_.destroyed)
                material = own_material_ = material?.Copy() ?? new Material();
            return own_material_;
        }
    }

    /// <summary>An area of the object's plane that holds all it paints; none when it is never to be culled.</summary>
    public virtual Rect? localBounds => null;

    /// <summary>
    /// What a frame culls it by: <see cref="localBounds"/>, unless telling them would mean making pictures in the frame.
    /// </summary>
    internal virtual Rect? cullingBounds => localBounds;

    /// <summary>The box around <see cref="localBounds"/> in the world's x and y.</summary>
    public Rect worldBounds
    {
        get
        {
            var local = localBounds ?? default;
            var to_world = self.localToWorld;
            var center = Vector2.Transform(local.center, to_world);
            var size = Vector2.Abs(new Vector2(to_world.M11, to_world.M12) * local.width)
                + Vector2.Abs(new Vector2(to_world.M21, to_world.M22) * local.height);
            return Rect.Around(center, size);
        }
    }

    protected abstract void Paint(Painter painter);

    protected internal override void OnEnabled() => Drawing.Add(this);

    protected internal override void OnDisabled() => Drawing.Remove(this);

    internal void Draw(Painter painter)
    {
        willDraw?.Invoke();
        painter.transform = overlay ? Matrix4x4.Identity : self.localToWorld;
        painter.material = material;
        Paint(painter);
        drawn?.Invoke();
    }
}
