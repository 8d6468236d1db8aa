/*
 * Changes a rig in place from lines of text: each line is split into words, and its first word
 * picks the handler. Three things carry over between lines: the current view, which bone and slots
 * lines write to; the views whose slot order has already been replaced here; and the animations
 * opened by the last anim line, which take the keys and events below it. Names are looked up as
 * each line is read, so a parent bone, a view or a model animation must stand above its use.
 */
namespace Tuvik.Engine;

/// <summary>Reads rig text (docs/engine/skeleton.md) into a rig.</summary>
sealed class RigReader(Rig rig, Action<string> use)
{
    /// <summary>
    /// Offsets from a bone's first channel, in the order in which Rig.AddBone appends them; "scale"
    /// writes one curve to both axes.
    /// </summary>
    static readonly Dictionary<string, int[]> kBoneChannels = new()
    {
        ["x"] = [Rig.kX],
        ["y"] = [Rig.kY],
        ["rot"] = [Rig.kRotation],
        ["sx"] = [Rig.kScaleX],
        ["sy"] = [Rig.kScaleY],
        ["scale"] = [Rig.kScaleX, Rig.kScaleY],
        ["fade"] = [Rig.kFade],
    };

    readonly List<Anim> open_anims_ = [];
    readonly HashSet<string> reordered_views_ = [];
    string view_ = Rig.kMainView;

    /// <summary>Reads every statement; <paramref name="fail"/> makes the error for a line (counted from 0) and a cause.</summary>
    public void Read(string text, Func<int, string, Exception> fail) =>
        Statements.Each(text, s => ReadStatement(Curve.Words(s)), fail);

    void ReadStatement(string[] words)
    {
        switch (words)
        {
            case ["use", _, ..]:
                use(string.Join(' ', words[1..]));
                break;
            case ["bone", var name, var x, var y, .. var parent] when parent.Length <= 1:
                ReadBone(name, new Vector2(Curve.Number(x), Curve.Number(y)), parent is [var above] ? above : "root");
                break;
            case ["limbs", .. var limbs] when limbs.Length > 0:
                foreach (string limb in limbs)
                    rig.limbs.Add(rig.RequireBone(limb));
                break;
            case ["slots", .. var slots]:
                ReadSlots(slots);
                break;
            case ["view", var name]:
                rig.AddView(view_ = name);
                break;
            case ["mix", var seconds]:
                rig.mix = Curve.Number(seconds);
                break;
            case ["anim", var names, .. var rest]:
                OpenAnims(names.Split(','), rest);
                break;
            case ["event", var name, .. var times] when times.Length > 0:
                foreach (string time in times)
                {
                    float ratio = Curve.Ratio(time, OpenLength());
                    open_anims_.ForEach(anim => anim.AddEvent(ratio, name));
                }
                break;
            // A key line has exactly one dot: "arm,leg.rot" reads the same keys once for arm and
            // once for leg.
            case [var channel, .. var keys] when channel.Split('.') is [var targets, var property]:
                foreach (string target in targets.Split(','))
                    ReadChannel(target, property, keys);
                break;
            default:
                throw new FormatException($"cannot read \"{string.Join(' ', words)}\"");
        }
    }

    /// <summary>
    /// A bone new to the rig gets its joint in the main view as well as the current one, so the
    /// main view has a joint for each bone. For a known bone only the current view's joint moves,
    /// and the parent word is ignored.
    /// </summary>
    void ReadBone(string name, Vector2 joint, string parent)
    {
        int bone = rig.BoneIndex(name);
        if (bone < 0)
        {
            bone = rig.AddBone(name, rig.RequireBone(parent));
            rig.joints[(Rig.kMainView, bone)] = joint;
        }
        rig.joints[(view_, bone)] = joint;
    }

    void ReadSlots(string[] slots)
    {
        // A view's first slots line drops the order inherited from the base rig; later ones for
        // that view append to it.
        if (reordered_views_.Add(view_))
            rig.order.RemoveAll(listed => listed.view == view_);
        foreach (string[] slot in slots.Select(word => word.Split('@')))
        {
            int known = rig.order.FindIndex(listed => listed.slot == slot[0]);
            int bone = slot.Length > 1 ? rig.RequireBone(slot[1])
                : known >= 0 ? rig.order[known].bone
                : Math.Max(rig.BoneIndex(slot[0]), 0);
            rig.AddSlot(slot[0]);
            rig.order.Add((view_, slot[0], bone));
        }
    }

    void OpenAnims(string[] names, string[] rest)
    {
        string[] views = [.. rest.Where(word => word[0] == '@').Select(word => word[1..])];
        string[] words = [.. rest.Where(word => word[0] != '@')];
        // Without "like" this is the word count, which leaves no models. "1.2 like walk" gives 1
        // and one model; "like walk" gives 0, and the length comes from walk.
        int like = words.Contains("like") ? Array.IndexOf(words, "like") : words.Length;
        string[] models = [.. words.Skip(like + 1)];
        if (like > 1 || like + models.Length == 0)
            throw new FormatException("an animation is: anim name seconds [@view ...] [like other ...]");
        if (views.FirstOrDefault(view => !rig.views.Contains(view)) is { } unknown)
            throw new FormatException($"there is no view \"{unknown}\"");
        float length = like == 1 ? Curve.Number(words[0]) : Model(models[0], Rig.kMainView).duration;
        if (length <= 0)
            throw new FormatException("an animation must last longer than 0 seconds");

        // The plain form replaces the forms of all views, and gets one for each view in which a model has its own.
        bool plain = views.Length == 0;
        if (plain)
            views = [.. rig.views.Where(view => view == Rig.kMainView || models.Any(m => rig.anims.ContainsKey((m, view))))];
        // The lists are built at once, so a missing model throws before any animation is replaced,
        // and "anim walk 1 like walk" copies the old walk rather than the empty new one.
        var forms = views.Select(view => (view, models: models.Select(model => Model(model, view)).ToList())).ToList();
        open_anims_.Clear();
        foreach (string name in names)
        {
            // A form left over in another view would be found by FindAnim ahead of the new plain
            // one.
            foreach (string view in rig.views.Where(view => plain && !views.Contains(view)))
                rig.anims.Remove((name, view));
            foreach (var form in forms)
            {
                var anim = rig.anims[(name, form.view)] = new Anim(name, length);
                form.models.ForEach(anim.TakeFrom);
                open_anims_.Add(anim);
            }
        }
    }

    Anim Model(string name, string view) =>
        rig.FindAnim(name, view) ?? throw new FormatException($"there is no animation \"{name}\" above this line");

    /// <summary>
    /// One anim line gives all its animations the same length, so the first answers for all.
    /// </summary>
    float OpenLength() =>
        open_anims_.Count > 0 ? open_anims_[0].duration : throw new FormatException("keys need an anim line first");

    /// <summary>
    /// The property decides whether the target is a bone or a slot, so both may share a name. A
    /// variant first named by "show" is added to the rig, not refused.
    /// </summary>
    void ReadChannel(string target, string property, string[] keys)
    {
        float length = OpenLength();
        if (kBoneChannels.TryGetValue(property, out int[]? offsets))
        {
            int bone = rig.RequireBone(target);
            if (offsets.Any(offset => offset is Rig.kScaleX or Rig.kScaleY) && rig.limbs.Contains(bone))
                throw new FormatException($"\"{target}\" is a limb: it bends at its joints and is never scaled");
            int first = rig.bones[bone].channel;
            var bone_curve = Curve.Read(keys, length, rig.channels[first + offsets[0]].rest);
            Array.ForEach(offsets, offset => Key(first + offset, bone_curve));
            return;
        }
        (int offset, Curve curve) slot_key = property switch
        {
            "alpha" => (Rig.kAlpha, Curve.Read(keys, length, 1)),
            "show" => (Rig.kShow, Curve.ReadSteps(keys, length, variant => rig.Variant(variant))),
            "layer" => (Rig.kLayer, Curve.ReadSteps(keys, length, Curve.Number)),
            _ => throw new FormatException($"there is no channel \"{property}\""),
        };
        if (!rig.slotChannels.TryGetValue(target, out int slot))
            throw new FormatException($"there is no slot \"{target}\"");
        Key(slot + slot_key.offset, slot_key.curve);
    }

    void Key(int channel, Curve curve) => open_anims_.ForEach(anim => anim.SetCurve(channel, curve));
}
