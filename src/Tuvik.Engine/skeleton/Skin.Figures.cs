using System.Xml.Linq;

namespace Tuvik.Engine;

// Figures: for each view, the groups of this skin and its bases that draw the slots, and the joints as the skins move them.
public sealed partial class Skin
{
    /// <summary>A group of some skin in the line of bases that draws a slot, or one variant of it, for a view.</summary>
    sealed record Group(Skin skin, string view, string slot, int variant, XElement element);

    readonly List<Group> groups_ = [];
    readonly Dictionary<(string view, int bone), Vector2> moved_joints_ = [];
    readonly Dictionary<string, Lazy<Figure>> figures_ = [];

    /// <summary>The joints of each view as this skin and its bases move them, worked out once: every picture needs them.</summary>
    readonly Dictionary<string, Vector2[]> joints_ = [];

    /// <summary>This skin and its bases, nearest first.</summary>
    IEnumerable<Skin> line => base_ is null ? [this] : base_.line.Prepend(this);

    internal Figure? FindFigure(string view) => figures_.GetValueOrDefault(view)?.Value;

    int prepared_;

    /// <summary>
    /// Makes the figure of every view now, and all their pictures on a worker, those of <paramref name="first"/> first, so
    /// that a part or a view first shown in the middle of play costs its frame nothing. Once for the skin. The figures are
    /// made here, as they take little: a frame that needed one a worker was still making would have to wait for it. Each
    /// picture, once parsed, is made known to the display, which makes a small one of it at once: a view first turned to in
    /// the middle of play then has every part to draw.
    /// </summary>
    internal void Prepare(string first = Rig.kMainView)
    {
        if (Interlocked.Exchange(ref prepared_, 1) != 0)
            return;
        Figure[] figures = [.. rig.views.OrderBy(view => view != first).Select(FindFigure).OfType<Figure>()];
        ThreadPool.QueueUserWorkItem(static job =>
        {
            foreach (var picture in job.figures.SelectMany(figure => figure.parts).SelectMany(part => part.pictures))
            {
                try
                {
                    if (picture?.sprite.Value is { } sprite)
                        job.foreseer?.Enqueue(sprite);
                }
                catch (Exception)
                {
                    // Kept by the picture, and reported where it is first drawn.
                    picture!.failed = true;
                }
            }
        }, (figures, foreseer: Drawing.foreseer), preferLocal: false);
    }

    /// <summary>Makes every picture of every view that has been parsed so far known to the painter's display.</summary>
    internal void Foresee(Painter painter)
    {
        foreach (var (_, figure) in figures_)
        {
            if (!figure.IsValueCreated || figure.Value is not { } made)
                continue;
            foreach (var part in made.parts)
            {
                foreach (var picture in part.pictures)
                {
                    if (picture is { sprite.IsValueCreated: true })
                        painter.Foresee(picture.sprite.Value);
                }
            }
        }
    }

    Figure MakeFigure(string view)
    {
        var order = rig.order.Where(listed => listed.view == view).Select(listed => (name: listed.slot, listed.bone)).ToList();
        var main =
            rig.order.Where(listed => listed.view == Rig.kMainView).Select(listed => (name: listed.slot, listed.bone)).ToList();
        var listed = order.Count > 0 ? order : main;
        var slots = listed.ToList();
        var drawn =
            line.Reverse().SelectMany(skin => skin.groups_).Where(group => group.view == view || group.view == Rig.kMainView);
        foreach (var slot in drawn.GroupBy(group => group.slot))
        {
            bool left_out = main.Exists(s => s.name == slot.Key) && !listed.Exists(s => s.name == slot.Key);
            if (!left_out || slot.Any(group => group.view == view))
                Place([.. slot], slots, listed.Select(s => s.bone).ToHashSet());
        }
        var parts =
            slots.Select(slot => new Figure.Part(slot.name, slot.bone, rig.slotChannels[slot.name], Pictures(slot, view)));
        return new Figure(rig, view, unit_, Joints(view), [.. parts]);
    }

    void Place(List<Group> groups, List<(string name, int bone)> slots, HashSet<int> listed_bones)
    {
        string name = groups[0].slot;
        int place = slots.FindIndex(slot => slot.name == name);
        int bone = groups.Select(group => Attribute(group.element, "bone")).LastOrDefault(text => text is not null) is { } carrier
            ? rig.RequireBone(carrier)
            : place >= 0 ? slots[place].bone : Math.Max(rig.BoneIndex(name), 0);
        slots.RemoveAll(slot => slot.name == name);
        if (place < 0)
            place = bone > 0 && listed_bones.Contains(bone) ? slots.FindLastIndex(slot => slot.bone == bone) + 1 : slots.Count;
        foreach (var group in groups)
        {
            string? behind = Attribute(group.element, "behind"), neighbour = behind ?? Attribute(group.element, "over");
            if (slots.FindIndex(slot => slot.name == neighbour) is >= 0 and var beside)
                place = behind is not null ? beside : beside + 1;
        }
        slots.Insert(place, (name, bone));
    }

    /// <summary>
    /// Looks through the skins from the nearest, each in the view and then in the side view. The first default found ends the
    /// search, so that a redrawn part never shows its forerunner's variants.
    /// </summary>
    Figure.Picture?[] Pictures((string name, int bone) slot, string view)
    {
        var found = new Dictionary<int, Figure.Picture?>();
        foreach (var (skin, source) in line.SelectMany(skin => new[] { (skin, view), (skin, Rig.kMainView) }))
        {
            foreach (var group in skin.groups_.Where(group => group.slot == slot.name && group.view == source))
            {
                bool blank = group.element is { HasElements: false, Name.LocalName: "g" };
                found.TryAdd(group.variant, blank ? null : Picture(group, slot.bone));
            }
            if (found.ContainsKey(Rig.kDefaultVariant))
                break;
        }
        found[Rig.kNoVariant] = null;
        var plain = found.GetValueOrDefault(Rig.kDefaultVariant);
        return [.. Enumerable.Range(0, rig.variants.Count).Select(variant => found.GetValueOrDefault(variant, plain))];
    }

    Figure.Picture Picture(Group group, int bone)
    {
        var joints = group.skin.Joints(group.view);
        return new Figure.Picture(
            SpriteOf(group), bone < joints.Length ? joints[bone] : Joints(group.view)[bone], $"{name}/{group.slot}");
    }

    /// <summary>
    /// The rig's joints for the view, as the skins have moved them; a bone follows its parent's move unless it has its own.
    /// </summary>
    Vector2[] Joints(string view)
    {
        if (!joints_.TryGetValue(view, out var joints))
            joints_[view] = joints = MoveJoints(view);
        return joints;
    }

    Vector2[] MoveJoints(string view)
    {
        var joints = new Vector2[rig.bones.Count];
        var shifts = new Vector2[joints.Length];
        for (int bone = 0; bone < joints.Length; bone++)
        {
            Vector2 in_side = rig.joints[(Rig.kMainView, bone)], in_view = rig.joints.GetValueOrDefault((view, bone), in_side);
            shifts[bone] = bone > 0 ? shifts[rig.bones[bone].parent] : Vector2.Zero;
            foreach (var skin in line.Reverse())
            {
                if (skin.moved_joints_.TryGetValue((view, bone), out var moved))
                    shifts[bone] = moved - in_view;
                else if (skin.moved_joints_.TryGetValue((Rig.kMainView, bone), out moved))
                    shifts[bone] = moved - in_side;
            }
            joints[bone] = in_view + shifts[bone];
        }
        return joints;
    }
}
