namespace Tuvik.Engine;

/// <summary>A component whose animation tracks the frame advances.</summary>
interface ISkeletal
{
    void Advance(float seconds);
}

/// <summary>The frame's skeleton phase, between routines and late updates.</summary>
static class Skeletons
{
    static readonly PerRun<List<Component>> running_ = new(() => []);
    static readonly PerRun<List<Component>> due_ = new(() => []);
    static readonly PerRun<List<Skeleton>> made_ = new(() => []);

    /// <summary>Every skeleton made in the run and not destroyed, active or not.</summary>
    public static List<Skeleton> made => made_.value;

    public static void Add<T>(T skeleton) where T : Component, ISkeletal => running_.value.Add(skeleton);

    public static void Remove(Component skeleton) => running_.value.Remove(skeleton);

    public static void Step()
    {
        // Handlers of animation events switch skeletons on and off, so the walk goes over a copy.
        var due = due_.value;
        due.AddRange(running_.value);
        foreach (var skeleton in due)
        {
            if (skeleton.isLive)
                Guard.Run(skeleton, (ISkeletal)skeleton, static skeletal => skeletal.Advance(Clock.delta));
        }
        due.Clear();
    }

    public static Pose MakePose(Component owner, Skin? skin, string view)
    {
        if (Drawing.display is not null)
            skin?.Prepare(view);
        var figure = skin?.FindFigure(view);
        if (figure is null)
            Log.Error(skin is null ? $"{owner}: has no skin" : $"{owner}: the skin \"{skin.name}\" has no view \"{view}\"");
        figure ??= new Figure(new Rig(null), view, Sprite.kDefaultUnit, [default], []);
        return new Pose(figure, anim => Log.Error($"{owner}: the skin \"{skin?.name}\" has no animation \"{anim}\""));
    }
}
