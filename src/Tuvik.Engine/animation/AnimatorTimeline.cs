/*
 * Binds the key text of one state to its objects once, in the constructor, and afterwards only
 * evaluates it. Read turns each statement into a timed call or a channel, which pairs a curve with
 * a writer for one property. StateAnimator then calls Show to pose the objects at a ratio, and
 * Call to send the messages of the stretch just passed. The writers keep the placement they find
 * when built, so an animator's timelines must all be constructed before one is shown.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tuvik.Engine;

/// <summary>The keys of an animator's state, bound to the objects that they move.</summary>
sealed partial class AnimatorTimeline
{
    readonly List<(Curve curve, Action<float> write)> channels_ = [];
    readonly List<(Curve curve, Action<bool> mark)> fades_ = [];
    readonly List<(float ratio, string method, string? argument)> calls_ = [];
    readonly SceneObject root_;

    /// <exception cref="FormatException">A key does not read, or names something that is not there.</exception>
    public AnimatorTimeline(AnimatorState state, SceneObject root)
    {
        this.state = state;
        root_ = root;
        // Tested before the keys are read, because Curve.Ratio divides by the length.
        if (state.length <= 0)
            throw new FormatException($"the state \"{state.name}\" must last longer than 0 seconds");
        Statements.Each(state.keys, Read, (line, cause) =>
            new FormatException($"state \"{state.name}\", line {line + 1}: {cause}"));
        // In the order of their times; those at the same time in the order written.
        for (int i = 1; i < calls_.Count; i++)
        {
            var call = calls_[i];
            int at = i;
            // Only strictly later calls move up, which keeps ties in written order: .5 a, .2 b, .5
            // c becomes b, a, c.
            for (; at > 0 && calls_[at - 1].ratio > call.ratio; at--)
                calls_[at] = calls_[at - 1];
            calls_[at] = call;
        }
    }

    public AnimatorState state { get; }

    public void Show(float ratio)
    {
        foreach (var (curve, write) in channels_)
            write(curve.At(ratio));
        // A looping state will pass its keys again, so -1 puts all of them ahead, even one at 0.
        foreach (var (curve, mark) in fades_)
            mark(curve.RisesAfter(state.loop ? -1 : ratio));
    }

    /// <summary>Makes the calls that lie after <paramref name="from"/> and up to <paramref name="to"/>.</summary>
    public void Call(float from, float to)
    {
        foreach (var (ratio, method, argument) in calls_)
        {
            // The start is excluded and the end included, so stretches that meet do not repeat a
            // call. One at 0 needs a start below 0, hence the -1 that StateAnimator passes.
            if (ratio > from && ratio <= to)
                root_.Send(method, argument);
        }
    }

    void Read(string statement)
    {
        if (Curve.Words(statement) is ["call", var time, var method, .. var text])
        {
            calls_.Add((Curve.Ratio(time, state.length), method, text.Length > 0 ? string.Join(' ', text) : null));
            return;
        }
        if (Channel().Match(statement) is not { Success: true, Groups: [_, var path, var property, var keys] })
            throw new FormatException($"cannot read \"{statement}\"");
        var target = path.Length == 0
            ? root_
            : root_.Find(path.Value) ?? throw new FormatException($"there is no object \"{path}\"");
        string[] words = Curve.Words(keys.Value);
        // Scales rest at 1 because they are factors, turns and positions at 0 because they are
        // offsets. Only x, y or z reach the last case, so subtracting 'x' gives axis 0, 1 or 2.
        channels_.Add(property.Value switch
        {
            "sprite" => SpriteChannel(target, words),
            "active" => (Curve.ReadSteps(words, state.length, Curve.Number), value => target.active = value != 0),
            "alpha" => AlphaChannel(target, words),
            "sx" or "sy" or "scale" => (Curve.Read(words, state.length, 1), ScaleWriter(target, property.Value)),
            "rot" => (Curve.Read(words, state.length, 0), TurnWriter(target)),
            var axis => (Curve.Read(words, state.length, 0), PositionWriter(target, axis[0] - 'x')),
        });
    }

    (Curve, Action<float>) SpriteChannel(SceneObject target, string[] words)
    {
        var frames = new List<Sprite>();
        // The curve's values are indices into frames, filled as the keys are read. Stepped keys
        // never blend them, so the cast to int finds the exact sprite.
        var curve = Curve.ReadSteps(words, state.length, path =>
        {
            frames.Add(Assets.Load<Sprite>(path) ?? throw new FormatException($"there is no sprite \"{path}\""));
            return frames.Count - 1;
        });
        return (curve, target.Get<SpriteRenderer>() is { } renderer ? frame => renderer.sprite = frames[(int)frame]
            : target.Get<Image>() is { } image ? frame => image.sprite = frames[(int)frame]
            : throw new FormatException($"\"{target.name}\" shows no sprite"));
    }

    /// <summary>
    /// A widget's alpha, and whether the keys still to come raise it: one that they fade in from unseen has its pictures got
    /// ready while it is unseen, as those of a part that is switched on next are, so that it is sharp from its first frame.
    /// </summary>
    (Curve, Action<float>) AlphaChannel(SceneObject target, string[] words)
    {
        var curve = Curve.Read(words, state.length, 1);
        // Asks in the same order as AlphaWriter, so that the mark goes to the component whose
        // alpha is written.
        if (target.Get<CanvasGroup>() is { } group)
            fades_.Add((curve, fades => group.fadesIn = fades));
        else if (target.Get<Graphic>() is { } graphic)
            fades_.Add((curve, fades => graphic.fadesIn = fades));
        return (curve, AlphaWriter(target));
    }

    static Action<float> AlphaWriter(SceneObject target) =>
        target.Get<CanvasGroup>() is { } group ? alpha => group.alpha = alpha
        : target.Get<Graphic>() is { } graphic ? alpha => graphic.alpha = alpha
        : target.Get<SpriteRenderer>() is { } renderer ? alpha => renderer.alpha = alpha
        : target.Get<Skeleton>() is { } skeleton ? alpha => skeleton.alpha = alpha
        : throw new FormatException($"\"{target.name}\" has nothing with an alpha");

    static Action<float> ScaleWriter(SceneObject target, string property)
    {
        // Factors apply to the scale found at binding, so frames do not compound: an authored 2 at
        // 1.5 gives 3 each time. An axis not driven keeps its current value, so sx and sy can run
        // together.
        var authored = target.localScale;
        return factor => target.localScale = target.localScale with
        {
            X = property == "sy" ? target.localScale.X : authored.X * factor,
            Y = property == "sx" ? target.localScale.Y : authored.Y * factor,
        };
    }

    static Action<float> TurnWriter(SceneObject target)
    {
        var authored = target.localRotation;
        return degrees => target.localRotation = authored * Rotation.AboutZ(degrees);
    }

    static Action<float> PositionWriter(SceneObject target, int axis)
    {
        // Widgets move by their anchored position on x and y; z and other objects use the local
        // position.
        if (axis < 2 && target.Get<Widget>() is { } widget)
        {
            float anchored = axis == 0 ? widget.at.X : widget.at.Y;
            return offset => widget.anchoredPosition = Maths.With(widget.anchoredPosition, axis, anchored + offset);
        }
        float authored = Maths.At(target.localPosition, axis);
        return offset => target.localPosition = Maths.With(target.localPosition, axis, authored + offset);
    }

    /// <summary>
    /// The path may itself hold dots: "arm.hand.x 0 1" gives "arm.hand", "x" and "0 1". Without a
    /// path its group is empty, which Read takes as the root.
    /// </summary>
    [GeneratedRegex(@"^(?:(.*?)\.)?(x|y|z|rot|sx|sy|scale|alpha|active|sprite)\s+(.*)$")]
    private static partial Regex Channel();
}
