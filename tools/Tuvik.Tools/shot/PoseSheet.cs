namespace Tuvik.Tools;

/// <summary>Shows a skin: its views at rest, then a strip of poses for each animation, with the events that it raises.</summary>
sealed class PoseSheet(Arguments arguments)
{
    const string kEnding = ".skin", kRigEnding = ".rig";

    readonly string view_ = arguments.Text("--view") ?? Rig.kMainView;
    readonly string[]? anims_ = arguments.Text("--anims")?.Split(',');
    readonly int poses_ = (int)(arguments.Number("--poses") ?? 5);

    public static SceneObject? Views(string path) => Assets.Read(typeof(Skin), path) is Skin skin
        ? Strip(skin.name, skin, [.. skin.rig.views.Select(view => (view, (Anim?)null, 0f))])
        : null;

    /// <summary>
    /// Null when the path names no skin; a template of the same name wins unless the path ends in ".skin" or animations are asked
    /// for. Among other subjects, a skin shows only the animations that were asked for.
    /// </summary>
    public List<SceneObject>? StripsAt(string path, bool alone)
    {
        if (path.EndsWith(kRigEnding, StringComparison.Ordinal))
            path = SkinOfRig(path[..^kRigEnding.Length]);
        else if (path.EndsWith(kEnding, StringComparison.Ordinal))
            path = path[..^kEnding.Length];
        else if (anims_ is null && Assets.store.Find(path + ".yaml") is not null)
            return null;
        if (Assets.Read(typeof(Skin), path) is not Skin skin)
            return null;

        var anims = (anims_ ?? (alone ? skin.rig.animNames : []))
            .Select(name => skin.rig.FindAnim(name, view_) ?? throw new UsageException($"{skin} has no animation \"{name}\""));
        return
        [
            Views(path)!,
            .. from anim in anims
               let times = Enumerable.Range(0, poses_).Select(pose => anim.duration * pose / Math.Max(poses_ - 1, 1))
               select Strip($"{anim.name} {anim.duration} s  {string.Join(' ', anim.eventNames)}", skin,
                   [.. times.Select(t => (view_, anim, t))]),
        ];
    }

    /// <summary>A rig has no drawing of its own: it is posed in the first skin that reads it.</summary>
    static string SkinOfRig(string rig) =>
        Assets.store.List("", kEnding).Select(file => file.path)
            .FirstOrDefault(skin => Assets.Read(typeof(Skin), skin) is Skin read && read.rigFiles.Contains(rig))
        ?? throw new UsageException($"no skin reads the rig \"{rig}\"");

    static SceneObject Strip(string title, Skin skin, (string view, Anim? anim, float time)[] poses)
    {
        var strip = new SceneObject(title);
        var skeletons = poses.Select(pose =>
        {
            var skeleton = new SceneObject("pose", strip).Add<Skeleton>(s =>
                (s.skin, s.view, s.startAnim, s.timeScale) = (skin, pose.view, "", 0));
            if (pose.anim is not null)
                skeleton.Play(pose.anim.name).time = pose.time;
            return skeleton;
        }).ToList();

        var cell = Viewpoint.Extent(skeletons) ?? Rect.Around(Vector2.Zero, Vector2.One);
        for (int i = 0; i < skeletons.Count; i++)
            skeletons[i].self.position = new Vector3(i * cell.width, 0, 0);
        AddCaption(strip, title, cell.min, Rect.Around(Vector2.Zero, new Vector2(cell.width * poses.Length, cell.height / 4)));
        return strip;
    }

    static void AddCaption(SceneObject strip, string title, Vector2 top_left, Rect room)
    {
        const float kLineHeight = 36;
        float scale = room.height / kLineHeight;
        var caption = new SceneObject("caption", strip)
        {
            position = (top_left + new Vector2(room.width, -room.height) / 2).WithZ(0),
            localScale = new Vector3(scale),
        };
        caption.Add<Canvas>(canvas => (canvas.inWorld, canvas.size) = (true, room.size / scale));
        new SceneObject("text", caption).Add<Label>(label => (label.text, label.anchor) = (title, Anchor.TopLeft));

        // A canvas has no bounds of its own, so an unseen picture keeps the caption's room free on the sheet.
        caption.Add<SpriteRenderer>(spacer => spacer.size = room.size / scale);
    }
}
