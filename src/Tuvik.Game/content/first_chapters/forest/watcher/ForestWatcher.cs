using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The watcher, host of the forest: he sleeps at first, then tells three stories, each at another place of the forest, where
/// members of the four clans come to him with their animals. Later he gathers them for the planting at the mother tree, and at
/// last sends the protagonist on to the city. His script invokes each operation; the meetings end on a black screen.
/// </summary>
public sealed partial class ForestWatcher : Component
{
    static readonly string[] kClans = ["fox man", "eagle man", "bear man", "owl man"];
    static readonly string[] kAnimals = ["fox", "eagle", "bear", "owl"];

    /// <summary>The tile that he sends the protagonist to, on the way to the city.</summary>
    public string portalToTile = "";

    SceneObject[] clans_ = [];
    SceneObject[] animals_ = [];
    SoundEmitter? sleep_audio_;

    public IReadOnlyList<SceneObject> clans => clans_;
    public IReadOnlyList<SceneObject> animals => animals_;
    public bool snoring => sleep_audio_ is not null;

    InteractControl control => self.Need<InteractControl>();

    protected override void OnStarted()
    {
        if (control.IsCurrentEqual("sleep"))
            sleep_audio_ = Grassland.Snore(self, sleep_audio_);
        else
            LeaveIntro();
        // Back from the city he lives in the birch glade, away from the clans, and is rebuilt there whenever the area comes
        // back: he keeps them only while they are all beside him, which is all that his stories and the planting need.
        if (kClans.Concat(kAnimals).All(name => self.parent?.Find(name) is not null))
        {
            clans_ = [.. kClans.Select(name => this.Sibling(name))];
            animals_ = [.. kAnimals.Select(name => this.Sibling(name))];
        }
    }

    protected override void OnEnabled() => sleep_audio_?.Pause(false);

    protected override void OnDisabled() => sleep_audio_?.Pause(true);

    protected override void OnDestroyed() => sleep_audio_?.Stop();

    /// <summary>Invoked by his script when he wakes: the snoring stops. The script stands him up with <see cref="LeaveIntro"/>.</summary>
    public void StopSleep()
    {
        sleep_audio_?.Stop();
        sleep_audio_ = null;
    }

    public void LeaveIntro()
    {
        self.IdleAs("idle_front");
        self.TalkAs("idle_right");
    }

    static void SetBubble(SceneObject speaker, int dir) => speaker.Need<Talker>().nextBubbleDir = dir;
}
