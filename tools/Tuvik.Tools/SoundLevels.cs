namespace Tuvik.Tools;

/// <summary>
/// The bands that the events are heard in. Most of a bus's events lie close around its median; a few kinds lie lower by design,
/// each kind at one level of its own; and the buses lie under the effects by set steps.
/// </summary>
static class SoundLevels
{
    /// <summary>Events of a bus whose paths begin so (the rest of it, without paths), heard so far below its median.</summary>
    public sealed record Band(string name, string bus, float below, float reach, params string[] paths)
    {
        public bool Holds(string path, string bus) => bus == this.bus && (paths is [] || paths.Any(path.StartsWith));

        public string range =>
            below == 0 ? $"within {reach:0.#} dB of it" : $"{below - reach:0.#} to {below + reach:0.#} dB under it";
    }

    /// <summary>The first that holds an event is its band.</summary>
    public static readonly Band[] kBands =
    [
        // Heard many times a minute, or all the while one moves, so a step below the rest: moving about in menus and on the
        // map, footsteps and running, sliding, the typing of a description and a scurrying rat.
        new("ticks", "sfx", 6, 1.5f,
            "sfx/ui/menu-choose", "sfx/ui/menu-plus", "sfx/ui/menu-minus", "sfx/ui/continue", "sfx/ui/item_move",
            "sfx/ui/map_browse", "sfx/ui/map_move", "foley/step", "foley/boot", "foley/z8-skate", "voice/description",
            "sfx/zone6/rat-move"),
        // Held for as long as a screen or a beam stays: a place of their own under the game, as soft as the ambient beds.
        new("beds", "sfx", 13, 1.5f, "sfx/pause", "sfx/ui/ambi-snapshot", "sfx/zone8/laser", "sfx/zone7/lava-loop",
            "sfx/zone7/spring-loop"),
        new("effects", "sfx", 0, 3),
        new("music", "music", 0, 3),
        new("ambient", "ambient", 0, 2),
    ];

    /// <summary>How far the median of each other bus lies under that of the effects.</summary>
    public static readonly (string bus, float below, float reach)[] kBuses = [("music", 7, 2), ("ambient", 13, 2)];

    /// <summary>The bus whose median the others are held to.</summary>
    const string kEffects = "sfx";

    /// <summary>
    /// Parameters that bring in what is not heard as the event begins, at their fullest: these are heard besides the
    /// starting values, and held to the same bands.
    /// </summary>
    public static readonly (string path, string parameter, float value)[] kStates =
    [
        ("foley/step", "sand", 1), ("foley/step", "wood", 1), ("foley/step-snow", "wood", 1), ("voice/z0a", "z0", 1), ("voice/z0a", "z0", 2),
        ("music/cutscene/finale", "progress", 8), ("music/zone3/myst", "haze", 1), ("music/zone3/tree", "mother", 1),
        ("ambient/zone8", "wind", 1), ("ambient/zone8", "fog", 1), ("music/zone4/city", "indoor", 1),
        ("sfx/zone2/drum", "tempo", 2), ("sfx/zone2/drum", "tempo", 3),
        // The Kettlecrag: the caves, the mountain awake, and the wheel turned and the flight from it.
        ("ambient/zone7", "indoor", 1), ("ambient/zone7", "danger", 1), ("music/zone7/risk", "risk", 1), ("music/zone7/risk", "risk", 2),
        // The finale: the map made whole, the grandmother's airship in sight, each song of the cabin, and the sky over the cloud.
        ("music/cutscene/finale", "progress", 10), ("music/cutscene/cloud", "granny", 1), ("music/cutscene/airship", "song", 2),
        ("music/cutscene/airship", "song", 3), ("music/cutscene/airship", "song", 4), ("music/cutscene/airship", "song", 6),
        ("music/cutscene/airship", "song", 7), ("music/cutscene/airship", "song", 8), ("ambient/sky", "cloud", 1),
    ];

    public sealed record Hearing(string name, SoundEvent sound, int take, (string name, float value)[] parameters);

    /// <summary>
    /// Each take of each event once, at the given parameters; without any, also in each of its <see cref="kStates"/>. The
    /// name is the event's path, the number of the take from the second on, and the state.
    /// </summary>
    public static IEnumerable<Hearing> Hearings(IEnumerable<SoundEvent> sounds, (string name, float value)[] parameters)
    {
        foreach (var sound in sounds)
        {
            List<(string name, (string, float)[] parameters)> states = [("", parameters)];
            if (parameters is [])
            {
                states.AddRange(kStates.Where(state => state.path == sound.path)
                    .Select(state => ($" {state.parameter}={state.value}", new[] { (state.parameter, state.value) })));
            }
            foreach (var state in states)
            {
                for (int take = 0; take < Audition.TakesOf(sound); take++)
                {
                    string name = $"{sound.path}{(take == 0 ? "" : $" or {take + 1}")}{state.name}";
                    yield return new(name, sound, take, state.parameters);
                }
            }
        }
    }

    public sealed record Level(string path, string bus, float heard, Band band, float below, bool fits);

    public sealed record Judgement(List<Level> levels, Dictionary<string, float> medians, List<string> faults);

    /// <summary>Each event's place against its bus's median in decibels heard; a median counts only its main band.</summary>
    public static Judgement Judge(IEnumerable<(string path, string bus, float heard)> events)
    {
        var placed = events.Select(one => (one, band: kBands.First(band => band.Holds(one.path, one.bus)))).ToList();
        var medians = placed.Where(pair => pair.band.below == 0).GroupBy(pair => pair.one.bus)
            .ToDictionary(bus => bus.Key, bus => Median([.. bus.Select(pair => pair.one.heard)]));

        List<string> faults = [];
        List<Level> levels = [];
        foreach (var ((path, bus, heard), band) in placed)
        {
            float below = medians.TryGetValue(bus, out float median) ? median - heard : float.NaN;
            bool fits = Math.Abs(below - band.below) <= band.reach;
            levels.Add(new(path, bus, heard, band, below, fits));
            if (!fits)
                faults.Add($"{path} is heard {Place(below)} the {bus} median, not {band.range} ({band.name})");
        }
        foreach (var (bus, below, reach) in kBuses)
        {
            if (!medians.TryGetValue(bus, out float median) || !medians.TryGetValue(kEffects, out float effects))
                continue;
            if (Math.Abs(effects - median - below) > reach)
            {
                faults.Add($"the {bus} median is {effects - median:0.0} dB under the effects, not {below - reach:0.#} to " +
                    $"{below + reach:0.#}");
            }
        }
        return new(levels, medians, faults);
    }

    /// <summary>A line for each band: its median, how far its events spread, and where it lies.</summary>
    public static IEnumerable<string> Summary(Judgement judgement)
    {
        foreach (var band in kBands)
        {
            var held = judgement.levels.Where(level => level.band == band).ToList();
            if (held is [])
                continue;
            float quietest = held.Min(level => level.heard), loudest = held.Max(level => level.heard);
            float median = judgement.medians[band.bus];
            string place = band.below == 0 ? $"the {band.bus} median is {median:0.0} dB, and each is {band.range}"
                : $"{Place(median - Median([.. held.Select(level => level.heard)]))} the {band.bus} median, each {band.range}";
            yield return $"{band.name,-8} {held.Count,3} sounds {quietest,6:0.0} to {loudest,5:0.0} dB, a spread of " +
                $"{loudest - quietest,4:0.0}; {place}";
        }
        if (!judgement.medians.TryGetValue(kEffects, out float effects))
            yield break;
        foreach (var (bus, below, reach) in kBuses.Where(bus => judgement.medians.ContainsKey(bus.bus)))
        {
            yield return $"{bus} lies {effects - judgement.medians[bus]:0.0} dB under the effects " +
                $"({below - reach:0.#} to {below + reach:0.#})";
        }
    }

    static string Place(float below) => below >= 0 ? $"{below:0.0} dB under" : $"{-below:0.0} dB over";

    static float Median(float[] values)
    {
        Array.Sort(values);
        int middle = values.Length / 2;
        return values.Length % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }
}
