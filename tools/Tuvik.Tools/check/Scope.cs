namespace Tuvik.Tools;

/// <summary>Says what is wrong with a name where it is used; null when nothing is.</summary>
delegate string? NameTest(Scope scope, string name);

/// <summary>
/// Where a name is used, and so what it may mean. There is no owner in code, in data and in templates that only serve as bases,
/// and no tile outside the tiles; what cannot be known for want of them is let pass.
/// </summary>
sealed record Scope(Survey survey, SceneObject? owner = null, AuthoredTile? tile = null)
{
    const string kProtagonist = "explore player";

    public Scope ofProtagonist => this with { owner = survey.trees.GetValueOrDefault(kProtagonist) };

    public string? Text(string key) =>
        Unless(!key.Any(char.IsLetter) || TextTables.keys.Contains(key), key, $"there is no text \"{key}\"");

    public string? Sound(string path) => Unless(Audio.Find(path) is not null, path, $"there is no audio event \"{path}\"");

    public string? Flag(string key) => Declared(key, "flag", all => all.datas.Where(IsFlag));

    public string? Count(string key) => Declared(key, "count", all => all.datas.Where(data => !IsFlag(data)));

    public string? SharedRecord(string key) => Declared(key, "shared flag or count", all => all.globalSaveDatas);

    public string? Item(string key) => Listed<ItemDatabase>(key, "item", all => all.items.Select(item => item.key));

    public string? Area(string key) => Listed<AreaDatabase>(key, "area", all => all.settings.Select(area => area.key));

    public string? Language(string name) =>
        Unless(Localization.GetSupportLangs().Contains(name), name, $"there is no language \"{name}\"");

    public string? Resource(string path, string ending) =>
        Unless(Assets.store.Find(path + ending) is not null, path, $"there is no resource \"{path}{ending}\"");

    public string? Help(string name) => Unless(
        survey.components.Exists(use => use.component.self.name == name || use.component.self.name == "help " + name),
        name, $"there is no help \"{name}\"");

    /// <summary>A tile by its key as written, as data names them.</summary>
    public string? TileKey(string key) => Unless(survey.tiles.ContainsKey(key), key, $"there is no tile \"{key}\"");

    /// <summary>A tile or the beginning of its key, in the version of the tile that names it; outside tiles, in any.</summary>
    public string? Tile(string name) => Unless(FindTile(name) is not null, name, $"there is no tile \"{name}\"");

    public AuthoredTile? FindTile(string name)
    {
        string versioned = MyHelper.ReplaceTileVersion(name, tile?.version);
        return survey.tiles.GetValueOrDefault(versioned) ?? survey.tiles.Values.FirstOrDefault(known =>
            (tile is null && !name.Contains('.') ? known.key[known.version.Length..] : known.key)
            .StartsWith(versioned, StringComparison.Ordinal));
    }

    public string? Object(string path) =>
        Unless(tile is not { whole: true } || Find(path) is not null, path, $"there is no object \"{path}\" in {tile?.key}");

    public string? Child(string path) => OfOwner(owner?.Find(path) is not null, "child", path);

    public string? Display(string name) =>
        OfOwner(Below<Skeleton>().Any(skeleton => skeleton.self.name == name), "display", name);

    public string? Block(string name) =>
        OfOwner(owner?.GetAbove<InteractControl>()?.blocks.Any(block => block.name == name) == true, "block", name);

    /// <summary>A method that a script calls by name runs on every component that has it, so only one may.</summary>
    public string? Method(string name)
    {
        string[] answering = [.. owner?.components.Where(each => Messages.Receivers(each.GetType(), name).Length > 0)
            .Select(each => each.GetType().Name) ?? []];
        return answering.Length > 1
            ? $"{string.Join(" and ", answering)} both answer \"{name}\": a call by name runs them all"
            : OfOwner(answering.Length == 1, "method", name);
    }

    public string? Animation(string name) => OfOwner(Plays(Skins(), Below<StateAnimator>(), name), "animation", name);

    public string? AnimEvent(string name) => OfOwner(Raises(Skins(), name), "animation event", name);

    /// <summary>Code does not say whose animation it means, so anyone's will do.</summary>
    public string? AnyAnimation(string name) => Unless(
        Plays(survey.All<Skin>(), survey.components.Select(use => use.component).OfType<StateAnimator>(), name),
        name, $"nothing has an animation \"{name}\"");

    public string? AnyAnimEvent(string name) =>
        Unless(Raises(survey.All<Skin>(), name), name, $"no animation raises the event \"{name}\"");

    /// <summary>The object at a path from the owner or in its tile. Those who can change tile may meet anyone.</summary>
    public SceneObject? Find(string path)
    {
        if (!path.StartsWith('/') && owner?.Find(path) is { } near)
            return near;
        while (path.StartsWith("../", StringComparison.Ordinal))
            path = path[3..];
        return path.TrimStart('/') == kProtagonist
            ? ofProtagonist.owner
            : tile?.Find(path) ?? survey.tiles.Values.Select(other => other.Find(path))
                .FirstOrDefault(found => found is not null && (Travels(found) || Travels(owner)));
    }

    static bool Travels(SceneObject? obj) => obj?.Top().Get<ExploreInfo>() is not null;

    static bool IsFlag(GlobalVar.VarData data) => data.type == GlobalVar.VarType.Flag;

    static bool Plays(IEnumerable<Skin> skins, IEnumerable<StateAnimator> animators, string name) =>
        skins.Any(skin => skin.rig.FindAnim(name) is not null)
        || animators.Any(animator => animator.states.Any(state => state.name == name));

    static bool Raises(IEnumerable<Skin> skins, string name) =>
        skins.SelectMany(skin => skin.rig.anims.Values).Any(anim => anim.eventNames.Contains(name));

    string? Unless(bool known, string name, string cause) => known || survey.AwaitsName(name) ? null : cause;

    string? OfOwner(bool known, string kind, string name) =>
        Unless(known || owner is null, name, $"\"{owner?.name}\" has no {kind} \"{name}\"");

    string? Declared(string key, string kind, Func<GlobalVarDatabase, IEnumerable<GlobalVar.VarData>> among) =>
        Listed<GlobalVarDatabase>(key, kind, all => among(all).Select(data => data.key));

    /// <summary>A database that did not load has been reported, and nothing is held against those who use it.</summary>
    string? Listed<TDatabase>(string key, string kind, Func<TDatabase, IEnumerable<string>> keys) => Unless(
        survey.All<TDatabase>().FirstOrDefault() is not { } database || keys(database).Contains(key),
        key, $"there is no {kind} \"{key}\"");

    List<T> Below<T>() where T : class => owner?.AllBelow<T>(include_inactive: true) ?? [];

    IEnumerable<Skin> Skins() =>
        Below<Skeleton>().Select(skeleton => skeleton.skin).Concat(Below<SkeletonWidget>().Select(widget => widget.skin))
            .OfType<Skin>();
}
