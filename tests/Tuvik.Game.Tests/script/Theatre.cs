namespace Tuvik.Tests;

/// <summary>A play with a host that runs scripts, a girl and a door, for the tests of the command language.</summary>
public sealed class Theatre : IDisposable
{
    const string kActor = """
        components:
          Interactable:
          Fliper:
          SimpleAnimControl: {idleAnims: idle}
          Talker:
          Prompter:
          CircleCollider: {radius: 0.5}
        children:
          display: {components: {Skeleton: actor}}
          display eat: {active: false, components: {Skeleton: actor}}
        """;

    const string kSkin = """
        <svg xmlns="http://www.w3.org/2000/svg"><rig>anim idle,bow,sit,doze 1</rig></svg>
        """;

    /// <summary>Takes the messages that scripts and talkers send.</summary>
    public sealed class Prompter : Component
    {
        public readonly List<string> heard = [];

        public void Pull() => heard.Add("Pull");

        public void OnTalkStart(string _) => heard.Add("start");

        public void OnTalkOverWithTag(string _) => heard.Add("over");

        public void IsRainy(TransitionCheckResult answer) => answer.result = 0;

        public void IsSunny(TransitionCheckResult answer) => answer.result = 1;
    }

    /// <param name="blocks">The host's interaction blocks, as a YAML list on one line.</param>
    /// <param name="helps">Whether the helps at the top of the screen show.</param>
    public Theatre(string blocks = "[{name: only}]", Func<Fixture, Fixture>? more = null, bool helps = false)
    {
        var fixture = new Fixture { helps = helps }.Map("meadow at 0,0", "field at 1,0").Flags("a", "b").Counts("n").Item("shell")
            .File("actor.skin", kSkin).File("actor.yaml", kActor)
            .File("text/theatre.yaml", "T/HI: {zh: \"你好\\n再见\", en: \"Hello\\nBye\"}\nT/MORE: {zh: 还有, en: More}")
            .Object("meadow", "host", $"{{base: actor, components: {{Savable: {{}}, InteractControl: {blocks}}}}}", 10, 0)
            .Object("meadow", "girl", "{base: actor, components: {InteractControl: [{name: greet, interactCmds: ['say: hi']}]}}",
                -10, 0)
            .Object("meadow", "door", "components: {BoxCollider: {size: [4, 1]}, Particles: {}}", 10, 10)
            .Object("field", "gate", "components: {Savable: {}}", 3, 4);
        play = Play.With(more?.Invoke(fixture) ?? fixture);
        // A bare stage: bubbles weigh the pause button against the faces, which a test of that shows again.
        play.ui.mobileUi.pause.active = false;
        (host, girl) = (play.Find("host"), play.Find("girl"));
        play.Until(() => !play.mgr.IsSkipSay());
    }

    public Play play { get; }
    public SceneObject host { get; }
    public SceneObject girl { get; }
    public InteractControl control => host.Need<InteractControl>();
    public Talker talker => host.Need<Talker>();
    public List<string> heard => host.Need<Prompter>().heard;

    /// <summary>How often a script has reported its end.</summary>
    public int finishes { get; private set; }

    /// <summary>What the bubbles on show read, without what is not typed yet.</summary>
    public string[] bubbles => [.. Scenes.All<TalkBubble>().Select(bubble => bubble.self.GetBelow<Label>()!.text.Split('<')[0])];

    /// <summary>Starts a script on the host; "|" separates its lines.</summary>
    public Theatre Start(string script)
    {
        control.Run(CmdScript.ProcessCmds(control, script.Split('|'), InteractControl.GetCustomCmd, () => finishes++));
        return this;
    }

    /// <summary>Runs a script to its end without touching a key, and gives the seconds that it took.</summary>
    public float Run(string script)
    {
        var (began, before) = (Clock.time, finishes);
        Start(script).play.Until(() => finishes > before, 20, script);
        return Clock.time - began;
    }

    /// <summary>Begins a use of the host, as the protagonist's submit does.</summary>
    public Theatre Use()
    {
        host.Need<Interactable>().Interact(new InteractInfo(play.player.exploreIns));
        return this;
    }

    /// <summary>Presses submit until the script has ended, and gives each page that was waiting for it.</summary>
    public List<string> Read()
    {
        var pages = new List<string>();
        for (int before = finishes; finishes == before; play.Press(InputMgr.Action.Submit))
        {
            Assert.True(pages.Count < 20, "the script does not end");
            play.Pass(1.5f);
            pages.AddRange(bubbles.DefaultIfEmpty(""));
        }
        return pages;
    }

    public void Dispose() => play.Dispose();
}
