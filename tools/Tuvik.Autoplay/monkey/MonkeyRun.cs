namespace Tuvik.Autoplay;

/// <summary>
/// So many minutes of the monkey from one start: the boot, or a milestone to which the route is really played first. A game that the
/// monkey quits is started again. Needs a thread without a run.
/// </summary>
public sealed class MonkeyRun(AssetStore content, Route route, string start, int seed, float minutes)
{
    public const string kBoot = "boot";

    /// <summary>Every other game, the route goes on for up to so many frames, so that the monkey comes in the middle of something.</summary>
    const int kLongestHeadStart = 60 * 60;

    sealed class CutIn : Exception;

    readonly Random random_ = new(seed * 1000 + StartsOf(route).ToList().IndexOf(start));

    public static IEnumerable<string> StartsOf(Route route) => route.milestones.Prepend(kBoot);

    /// <summary>Seconds of game time under the monkey and its inspections, without the way to the start.</summary>
    public float seconds { get; private set; }

    /// <summary>Called as a game fails, while it still runs on this thread: to take a picture of it, say.</summary>
    public Action? failed { get; init; }

    /// <summary>Where a line for every frame of every game goes, from the boot on (<see cref="FrameTrace"/>); none by default.</summary>
    public TextWriter? trace { get; init; }

    /// <summary>The warnings logged under the monkey, which fail nothing but are worth reading, each once.</summary>
    public SortedSet<string> warnings { get; } = new(StringComparer.Ordinal);

    /// <summary>Answers what went wrong and the input that led to it; none when all was well.</summary>
    public string? Run()
    {
        while (seconds < minutes * 60)
        {
            if (PlayOneGame() is { } failure)
                return failure;
        }

        return null;
    }

    string? PlayOneGame()
    {
        using var data = new ScratchFolder();
        using var run = new Runtime(new RunOptions(content) { seed = random_.Next(), dataPath = data.path, aliases = route.aliases });
        var pilot = new Pilot(Using.Keyboard, run.Step);
        if (trace is not null)
            _ = new FrameTrace(pilot, trace);
        var (play, monkey) = (new Playthrough(route, pilot), new Monkey(pilot, random_));
        try
        {
            GoToStart(play);
            pilot.watchdog.ignoresWarnings = true;
            var inspector = new Inspector(play);
            for (float offset = seconds - Clock.realTime; seconds < minutes * 60 && !App.quitRequested; seconds = offset + Clock.realTime)
            {
                monkey.Burst();
                inspector.Inspect();
            }

            return null;
        }
        catch (PlayFailure failure)
        {
            failed?.Invoke();
            return $"{failure.Message}\n  last burst, by frame: {string.Join("; ", monkey.diary)}";
        }
        finally
        {
            warnings.UnionWith(pilot.watchdog.passedWarnings);
        }
    }

    void GoToStart(Playthrough play)
    {
        if (start == kBoot)
        {
            Scenes.Load("logo");
            return;
        }

        play.FromTheLogo(random_.Next(2) == 0 ? "chinese" : "english").Play(until: start);
        int frames = random_.Next(2) * random_.Next(kLongestHeadStart);
        void CountDown()
        {
            if (--frames <= 0)
                throw new CutIn();
        }

        play.pilot.stepped += CountDown;
        try
        {
            play.Play();
        }
        catch (CutIn)
        {
            play.pilot.Lean(0, 0);
        }

        play.pilot.stepped -= CountDown;
    }
}
