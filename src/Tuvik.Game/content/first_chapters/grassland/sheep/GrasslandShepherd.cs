using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The shepherd who has lost his flock. He sleeps at first and once all are found, is scared in between, counts for his script
/// the sheep that are found, sends his tile's flock to sleep, and lets the fourth sheep's tile come only while he waits for it.
/// </summary>
public sealed class GrasslandShepherd : Component
{
    const string kIntro = "intro", kAllFound = "all found";
    [AnimName] const string kScared = "scared_idle", kAsleep = "01_sleep_loop";

    Skeleton skeleton_ = null!;
    InteractControl ic_ = null!;
    string idle_anim_ = kScared;
    SoundEmitter? sleep_audio_;

    /// <summary>The blocks in which he sleeps.</summary>
    bool asleepInBlock => ic_.IsCurrentEqual(kIntro) || ic_.IsCurrentGreater(kAllFound);

    /// <summary>
    /// The sheep counted as found on the current map. Each that still follows the protagonist is sent to him on the way, wherever
    /// it is.
    /// </summary>
    public int GetFoundSheepCount()
    {
        if (World.GetInTile(self) is null) return 0;
        var flock = new List<GrasslandSheep>();
        foreach (var tile in world.currentArea.mapTiles)
        {
            var here = new List<GrasslandSheep>();
            tile.GetExploreObjComponents(here);
            flock.AddRange(here);
        }
        int found = 0;
        foreach (var sheep in flock)
        {
            if (sheep.IsReached())
            {
                found++;
            }
            else if (sheep.CanReach())
            {
                sheep.ReachShepherd();
                found++;
            }
        }
        return found;
    }

    public bool CanSpawn4thSheepTile() => ic_.currentBlockName.StartsWith("wait 4th sheep", StringComparison.Ordinal);

    /// <summary>Invoked by his script once all are found: his tile's flock sleeps with him.</summary>
    public void NotifySleep()
    {
        var flock = new List<GrasslandSheep>();
        this.OwnTile().GetExploreObjComponents(flock);
        foreach (var sheep in flock) sheep.ShepherdSleep();
        audio.StopBackground("music/zone2/wind");
        sleep_audio_ = Grassland.Snore(self, sleep_audio_);
    }

    public void NotifyWake()
    {
        sleep_audio_?.Stop();
        sleep_audio_ = null;
    }

    protected override void OnCreated()
    {
        skeleton_ = self.GetBelow<Skeleton>(include_inactive: true)!;
        ic_ = self.Need<InteractControl>();
        ic_.onInteractStart += OnInteractStart;
        ic_.onInteractOver += OnInteractOver;
        ic_.onTransitionPreAction += OnBlockTransitionPreAction;
        self.Need<RandomMove>().enabled = false;
        self.Need<MiddleSpawner>().canSpawnDelegate = CanSpawn4thSheepTile;
    }

    protected override void OnStarted()
    {
        idle_anim_ = kScared;
        if (asleepInBlock)
        {
            idle_anim_ = kAsleep;
            sleep_audio_ = Grassland.Snore(self, sleep_audio_);
        }
        skeleton_.Play(idle_anim_, loop: true);
    }

    protected override void OnEnabled() => sleep_audio_?.Pause(false);

    protected override void OnDisabled() => sleep_audio_?.Pause(true);

    protected override void OnDestroyed() => sleep_audio_?.Stop();

    void OnWalkStart() => skeleton_.Play("scared_run", loop: true);

    void OnWalkOver() => skeleton_.Play(idle_anim_, loop: true);

    void OnInteractStart(SceneObject? source)
    {
        self.Need<RandomMove>().enabled = false;
        self.Need<Walker>().Stop();
        if (ic_.IsCurrentEqual(kAllFound)) skeleton_.Play("talk", loop: true);
    }

    void OnInteractOver()
    {
        if (asleepInBlock)
        {
            idle_anim_ = kAsleep;
        }
        else
        {
            idle_anim_ = kScared;
            var wander = self.Need<RandomMove>();
            wander.enabled = true;
            wander.Restart();
        }
        skeleton_.Play(idle_anim_, loop: true);
    }

    void OnBlockTransitionPreAction(string action)
    {
        if (action == "refresh sheep count") story.SetCount(Grassland.kReachedSheepCount, GetFoundSheepCount());
    }
}
