using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

/// <summary>A joint of a posed skeleton.</summary>
public sealed class Bone
{
    readonly Pose pose_;
    readonly int index_;

    internal Bone(Pose pose, int index)
    {
        pose_ = pose;
        index_ = index;
    }

    /// <summary>
    /// Where the joint is now, in world units in the space of the skeleton's object, mirrored with the skeleton.
    /// </summary>
    public Vector2 position => pose_.JointPosition(index_);
}

/// <summary>The place of one part of a skeleton.</summary>
public sealed class Slot
{
    /// <summary>Multiplies what the animations give, and so survives them.</summary>
    public float alpha { get; set; } = 1;
}

/// <summary>The pictures of one moment of a pose, with their places, and the box around them once measured.</summary>
public sealed class PoseAside
{
    readonly (Figure.Picture picture, Matrix3x2 matrix)[] placed_;
    volatile StrongBox<Rect>? box_;
    volatile bool failed_;

    internal PoseAside((Figure.Picture picture, Matrix3x2 matrix)[] placed) => placed_ = placed;

    /// <summary>The box, once measured; none until then. A picture that could not be made is said here, as it is asked for.</summary>
    public Rect? bounds
    {
        get
        {
            if (failed_)
                _ = Array.ConvertAll(placed_, each => each.picture.sprite.Value);
            return box_?.Value;
        }
    }

    /// <summary>
    /// The box as measured aside, or, where the measuring thread has not got to it yet, measured here, making what it has not
    /// made: the same box either way, and nothing waits for that thread.
    /// </summary>
    public Rect boundsNow => bounds ?? Box(placed_);

    static Rect Box((Figure.Picture picture, Matrix3x2 matrix)[] placed)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var (picture, matrix) in placed)
            Pose.Extend(ref min, ref max, picture.sprite.Value, matrix);
        return min.X <= max.X ? Rect.Between(min, max) : default;
    }

    /// <summary>Makes the pictures, on the measuring thread.</summary>
    internal void Measure()
    {
        try
        {
            box_ = new(Box(placed_));
        }
        catch (Exception)
        {
            failed_ = true;
        }
    }
}

/// <summary>A figure moved by its tracks. The pose is worked out only when it is drawn or asked for.</summary>
sealed class Pose
{
    readonly Figure figure_;
    readonly float[] values_;
    readonly Matrix3x2[] bones_;
    readonly float[] fades_;
    readonly Slot[] slots_;
    readonly int[] order_;
    int posed_version_ = -1, valued_version_ = -1;

    /// <summary>How many times the pose has been worked out afresh, each time that it was drawn or asked for after it moved.</summary>
    internal int workings;

    public Pose(Figure figure, Action<string> report_missing)
    {
        figure_ = figure;
        tracks = new AnimTracks(figure.rig, figure.view, report_missing);
        values_ = new float[figure.rig.channels.Count];
        bones_ = new Matrix3x2[figure.joints.Length];
        fades_ = new float[figure.joints.Length];
        slots_ = [.. figure.parts.Select(_ => new Slot())];
        order_ = new int[figure.parts.Length];
    }

    public AnimTracks tracks { get; }

    public float scaleX { get; set; } = 1;

    /// <summary>How many SVG units make a world unit.</summary>
    public float unit => figure_.unit;

    /// <summary>The joints asked for, each made at its first asking: a character's bones are looked up again and again.</summary>
    Bone?[]? found_bones_;

    public Bone? FindBone(string name)
    {
        if (BoneNumber(name) is not (>= 0 and var index))
            return null;
        found_bones_ ??= new Bone?[figure_.rig.bones.Count];
        return found_bones_[index] ??= new Bone(this, index);
    }

    /// <summary>The number of the rig's bone of that name, for <see cref="JointPosition"/>; -1 when there is none.</summary>
    public int BoneNumber(string name) => figure_.rig.BoneIndex(name);

    public Slot? FindSlot(string name)
    {
        // A loop, not a search with a lambda: the see-through asks for a body's slot in the frames she walks behind someone.
        var parts = figure_.parts;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].name == name)
                return slots_[i];
        }
        return null;
    }

    public Vector2 JointPosition(int bone)
    {
        Refresh();
        return Vector2.Transform(bones_[bone].Translation, ToObject());
    }

    /// <summary>Plays the named animation, or "idle" when none is named and the rig has one.</summary>
    public void Begin(string? anim, bool loop)
    {
        anim ??= tracks.Find("idle")?.name;
        if (!string.IsNullOrEmpty(anim))
            tracks.Play(anim, loop, 0);
    }

    /// <summary>The box around everything shown, in world units; with <paramref name="only"/>, around that part alone.</summary>
    public Rect Bounds(string? only = null)
    {
        Refresh();
        MakeShownSideBySide();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int part = 0; part < order_.Length; part++)
        {
            if ((only is null || figure_.parts[part].name == only) && Shown(part, out var matrix, out _) is { } sprite)
                Extend(ref min, ref max, sprite, matrix);
        }
        return min.X <= max.X ? Rect.Between(min, max) : default;
    }

    internal static void Extend(ref Vector2 min, ref Vector2 max, Sprite sprite, in Matrix3x2 matrix)
    {
        Vector2 centre = Vector2.Transform(sprite.bounds.center, matrix), half = sprite.bounds.size / 2;
        Vector2 reach = Vector2.Abs(new(matrix.M11, matrix.M12)) * half.X + Vector2.Abs(new(matrix.M21, matrix.M22)) * half.Y;
        min = Vector2.Min(min, centre - reach);
        max = Vector2.Max(max, centre + reach);
    }

    /// <summary>
    /// The box around everything shown now, as <see cref="Bounds"/> tells it, measured by the thread that measures figures
    /// aside, ahead of the pictures waiting there: the pictures and their places are this moment's, read here without making
    /// any, so the box is the same however long the thread takes.
    /// </summary>
    public PoseAside BoundsAside()
    {
        var placed = new (Figure.Picture picture, Matrix3x2 matrix)[Shown()];
        Placed(placed);
        var aside = new PoseAside(placed);
        MeasuringAside.AskFirst(aside);
        return aside;
    }

    /// <summary>
    /// The box around everything that <paramref name="anim"/> shows at <paramref name="samples"/> moments over its length and
    /// at its start, unmirrored, measured aside as <see cref="BoundsAside"/> is: the pictures and their places are posed here
    /// without making any.
    /// </summary>
    public PoseAside ReachAside(string anim, float duration, int samples)
    {
        tracks.Play(anim, true, 0);
        tracks.FinishFades();
        var moments = new List<(Figure.Picture picture, Matrix3x2 matrix)[]>(samples + 1);
        for (int sample = 0; sample <= samples; sample++)
        {
            if (sample > 0)
                tracks.Advance(duration / samples);
            var placed = new (Figure.Picture picture, Matrix3x2 matrix)[Shown()];
            Placed(placed);
            moments.Add(placed);
        }
        var aside = new PoseAside([.. moments.SelectMany(placed => placed)]);
        MeasuringAside.AskFirst(aside);
        return aside;
    }

    /// <summary>How many parts show a picture now.</summary>
    int Shown()
    {
        Refresh();
        int shown = 0;
        for (int part = 0; part < order_.Length; part++)
            shown += Picture(part, out _) is null ? 0 : 1;
        return shown;
    }

    /// <summary>The pictures shown now with their places, as many as <see cref="Shown"/> counts, made or not.</summary>
    void Placed((Figure.Picture picture, Matrix3x2 matrix)[] placed)
    {
        for (int part = 0, at = 0; part < order_.Length; part++)
        {
            if (Picture(part, out _) is { } picture)
                placed[at++] = (picture, Place(part, picture));
        }
    }

    /// <summary>Whether a part shown now is solid at a point of the object, in world units: its shape, not its box.</summary>
    public bool Covers(Vector2 at)
    {
        Refresh();
        for (int part = 0; part < order_.Length; part++)
        {
            if (Shown(part, out var matrix, out float alpha) is { } sprite && alpha >= kSolidAlpha
                && Matrix3x2.Invert(matrix, out var back) && sprite.Covers(Vector2.Transform(at, back)))
                return true;
        }
        return false;
    }

    /// <summary>A part faded below this hides nothing behind it.</summary>
    const float kSolidAlpha = 0.5f;

    /// <summary>
    /// Makes the pictures shown now that are not made yet, all at once on the pool's threads and this one, and returns when
    /// they are: a figure first measured on the game's thread, as a character beside her at a start, parses a dozen drawings
    /// in the time of the slowest rather than of them all. The pose's box is the same, only sooner.
    /// </summary>
    void MakeShownSideBySide()
    {
        if (all_measured_)
            return;
        int unmade = 0;
        for (int part = 0; part < order_.Length; part++)
        {
            if (Picture(part, out _) is { sprite.IsValueCreated: false })
                unmade++;
        }
        if (unmade < 2)
            return;
        var wanted = new List<Lazy<Sprite>>(unmade);
        for (int part = 0; part < order_.Length; part++)
        {
            if (Picture(part, out _) is { sprite.IsValueCreated: false } picture && !wanted.Contains(picture.sprite))
                wanted.Add(picture.sprite);
        }
        // A picture that cannot be made is said where it is asked for next, on this thread.
        Parallel.ForEach(wanted, static sprite =>
        {
            try
            {
                _ = sprite.Value;
            }
            catch (Exception)
            {
            }
        });
    }

    /// <summary>
    /// Whether every picture shown now has been measured, so that <see cref="Bounds"/> costs no parsing: a picture is
    /// measured the first time that it is drawn, or by the worker that a display sets to making them.
    /// </summary>
    public bool measured
    {
        get
        {
            if (all_measured_)
                return true;
            // Which pictures are shown takes the channels and the fades alone, not the bones' places.
            RefreshValues();
            for (int part = 0; part < order_.Length; part++)
            {
                if (Picture(part, out _) is { sprite.IsValueCreated: false })
                    return false;
            }
            all_measured_ = Array.TrueForAll(figure_.parts, part => Array.TrueForAll(part.pictures, made));
            return true;

            static bool made(Figure.Picture? picture) => picture is null or { sprite.IsValueCreated: true };
        }
    }

    /// <summary>
    /// Whether every picture shown now is made, and with <paramref name="shapes"/> its shape too: its box, a part's, and
    /// whether it covers a point are then told without making anything on this thread.
    /// </summary>
    internal bool ShowsMade(bool shapes)
    {
        RefreshValues();
        for (int part = 0; part < order_.Length; part++)
        {
            if (Picture(part, out _) is { sprite: var made } && (!made.IsValueCreated || shapes && !made.Value.shapeMade))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Has a worker make the pictures of its figure that are not made yet, those shown now first: whatever it shows next, as
    /// when it blinks, <see cref="Bounds"/> then parses nothing here.
    /// </summary>
    internal void MeasureAside()
    {
        RefreshValues();
        for (int part = 0; part < order_.Length; part++)
        {
            if (Picture(part, out _) is { sprite.IsValueCreated: false } picture)
                MeasuringAside.Ask(picture.sprite);
        }

        // Those shown now come again among the rest, and are made by then.
        foreach (var part in figure_.parts)
        {
            foreach (var picture in part.pictures)
            {
                if (picture is { sprite.IsValueCreated: false })
                    MeasuringAside.Ask(picture.sprite);
            }
        }
    }

    /// <summary>
    /// Has the measuring thread make every picture of its figure and its shape, for a figure that may hide her: whether it
    /// does is asked of the shapes of the parts shown, each made as it was first asked, in the frame that she first stepped
    /// behind it.
    /// </summary>
    internal void ShapeAside()
    {
        foreach (var part in figure_.parts)
        {
            foreach (var picture in part.pictures)
            {
                if (picture is not null)
                    MeasuringAside.Ask(picture.sprite, shaped: true);
            }
        }
    }

    /// <summary>Whether every picture of its figure has been made with its shape.</summary>
    internal bool shapesMade => Array.TrueForAll(figure_.parts,
        static part => Array.TrueForAll(part.pictures, static picture => picture is not { sprite: var made }
            || made.IsValueCreated && made.Value.shapeMade));

    /// <summary>Once every picture of the figure has been measured, whatever it shows is.</summary>
    bool all_measured_;

    /// <summary>
    /// Draws the parts shown. Unless <paramref name="waits"/>, a part whose picture a worker is still making is left out, and
    /// the painter told, rather than made on this thread.
    /// </summary>
    public void Paint(Painter painter, Color color, bool waits = true)
    {
        Refresh();
        // Until it has once been drawn whole, a figure is drawn whole or not at all: a character that comes into view with
        // some of its parts still being made would show without them, a cap or a face missing for the first frames. A worker
        // slowed by a busy machine is waited for only so long, since a character unseen is worse than one with a part left out.
        if (!painter.rehearsing && !waits && !all_measured_ && !drawn_whole_ && HeldBack() && LeavesOutAny(painter))
            return;
        if (!painter.rehearsing)
            drawn_whole_ = true;
        foreach (int part in order_)
        {
            if (!waits && !all_measured_ && Picture(part, out _) is { inTheMaking: true } making)
            {
                painter.LeftOut(making.name);
                continue;
            }
            if (Shown(part, out var matrix, out float alpha) is { } sprite)
                painter.Sprite(sprite, matrix, color with { a = color.a * alpha });
        }
    }

    /// <summary>Whether it has been drawn once with every part that it showed.</summary>
    bool drawn_whole_;

    /// <summary>Seconds of real time for which a figure first shown may be held back while its parts are made.</summary>
    const float kMostHeldBack = 0.5f;

    float held_back_since_ = -1;

    bool HeldBack()
    {
        if (held_back_since_ < 0)
            held_back_since_ = Clock.realTime;
        return Clock.realTime - held_back_since_ < kMostHeldBack;
    }

    /// <summary>Tells the painter of every part shown whose picture is still being made, and answers whether there was one.</summary>
    bool LeavesOutAny(Painter painter)
    {
        bool any = false;
        foreach (int part in order_)
        {
            if (Picture(part, out _) is { inTheMaking: true } making)
            {
                painter.LeftOut(making.name);
                any = true;
            }
        }
        return any;
    }

    /// <summary>The picture that a part shows now, if it shows one.</summary>
    Figure.Picture? Picture(int index, out float alpha)
    {
        var part = figure_.parts[index];
        alpha = Math.Clamp(values_[part.channel + Rig.kAlpha] * fades_[part.bone], 0, 1) * slots_[index].alpha;
        return alpha <= 0 ? null : part.pictures[(int)values_[part.channel + Rig.kShow]];
    }

    Sprite? Shown(int index, out Matrix3x2 matrix, out float alpha)
    {
        var part = figure_.parts[index];
        if (Picture(index, out alpha) is not { } picture)
        {
            matrix = default;
            return null;
        }
        matrix = Place(index, picture);
        return picture.sprite.Value;
    }

    /// <summary>Where a part's picture lies in the object, its pose worked out.</summary>
    Matrix3x2 Place(int index, Figure.Picture picture) =>
        new Matrix3x2(unit, 0, 0, -unit, -picture.joint.X, -picture.joint.Y) * bones_[figure_.parts[index].bone] * ToObject();

    // Bones work in the drawing's own terms, SVG units with y down.
    Matrix3x2 ToObject() => Matrix3x2.CreateScale(scaleX / unit, -1 / unit);

    void Refresh()
    {
        RefreshValues();
        if (posed_version_ == tracks.version)
            return;
        posed_version_ = tracks.version;
        PlaceBones();
        SortParts();
    }

    /// <summary>The channels as the tracks give them now, and each bone's fade with its parents'.</summary>
    void RefreshValues()
    {
        if (valued_version_ == tracks.version)
            return;
        valued_version_ = tracks.version;
        workings++;
        var channels = figure_.rig.channels;
        for (int channel = 0; channel < values_.Length; channel++)
            values_[channel] = channels[channel].rest;
        tracks.Apply(values_);
        for (int bone = 0; bone < fades_.Length; bone++)
        {
            var (_, parent, channel) = figure_.rig.bones[bone];
            float fade = values_[channel + Rig.kFade];
            fades_[bone] = parent < 0 ? fade : fade * fades_[parent];
        }
    }

    void PlaceBones()
    {
        for (int bone = 0; bone < bones_.Length; bone++)
        {
            var (_, parent, channel) = figure_.rig.bones[bone];
            var keyed = values_.AsSpan(channel);
            var offset = figure_.joints[bone] - (parent < 0 ? Vector2.Zero : figure_.joints[parent]);
            var matrix = Matrix3x2.CreateScale(keyed[Rig.kScaleX], keyed[Rig.kScaleY])
                * Matrix3x2.CreateRotation(float.DegreesToRadians(keyed[Rig.kRotation]));
            matrix.Translation = offset + new Vector2(keyed[Rig.kX], keyed[Rig.kY]);
            bones_[bone] = parent < 0 ? matrix : matrix * bones_[parent];
        }
    }

    void SortParts()
    {
        for (int part = 0; part < order_.Length; part++)
        {
            int place = part;
            for (; place > 0 && Depth(order_[place - 1]) > Depth(part); place--)
                order_[place] = order_[place - 1];
            order_[place] = part;
        }
    }

    // The extra hundredth carries a part past the one whose place it is given.
    float Depth(int part) => part + values_[figure_.parts[part].channel + Rig.kLayer] * 1.01f;
}
