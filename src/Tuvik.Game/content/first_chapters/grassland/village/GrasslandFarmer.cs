using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The drumming farmer. His drum beats while he drums, in the tempo of the road's, the stream's or the finding's music, and he
/// throws seeds when his animation says so. He tells the lily bridge's hint to his script.
/// </summary>
public sealed class GrasslandFarmer : Component
{
    /// <summary>The music that each tempo of the drum goes with, by tempo.</summary>
    static readonly (string music, int tempo)[] kTempos =
        [("music/zone2/road", 1), ("music/zone2/stream", 2), ("music/zone2/back/find", 3)];

    /// <summary>The animations in which he beats the drum.</summary>
    [AnimName] static readonly string[] kDrumming = ["idle", "sing"];

    Skeleton? skeleton_;
    Bone? seed_bone_;
    Particles? seed_ps_;
    SoundEmitter? drum_audio_;
    bool current_anim_playing_drum_;

    /// <summary>A need-check of his blocks: the lily has fled, and the tile that holds the bridge is not yet on the map.</summary>
    public void NeedBridgeHint(TransitionCheckResult result) =>
        result.result = story.GetFlag(Grassland.kLilyFledFlag) && world.GetMapTile(World.GetInTile(self).Versioned("245#")) is null
            ? 1
            : 0;

    protected override void OnStarted()
    {
        skeleton_ = self.GetBelow<Skeleton>(include_inactive: true);
        if (skeleton_ is not null)
        {
            skeleton_.onAnimStart += OnAnimStart;
            skeleton_.onEvent += OnAnimEvent;
            seed_bone_ = skeleton_.FindBone("seed");
        }
        seed_ps_ = self.Find("seed")?.Get<Particles>();
        drum_audio_ = self.Get<SoundEmitter>();
        drum_audio_?.Play();
        RefreshDrum(skeleton_?.Current()?.name);
        RefreshTempo();
    }

    protected override void OnEnabled()
    {
        RefreshDrum(null);
        RefreshTempo();
        audio.onBackgroundModified += RefreshTempo;
    }

    protected override void OnDisabled()
    {
        if (Game.exists) audio.onBackgroundModified -= RefreshTempo;
        drum_audio_?.SetParameter("play", 0);
    }

    protected override void OnDestroyed()
    {
        drum_audio_?.Stop();
        drum_audio_ = null;
    }

    void OnAnimStart(AnimEntry entry) => RefreshDrum(entry.name);

    /// <summary>He drums while he stands idle or sings; without a name the drum only hears again what it was told last.</summary>
    void RefreshDrum(string? anim)
    {
        if (!string.IsNullOrEmpty(anim)) current_anim_playing_drum_ = kDrumming.Contains(anim);
        if (drum_audio_ is null) return;
        int play = current_anim_playing_drum_ ? 1 : 0;
        drum_audio_.SetParameter("play", play);
        Log.Info($"drum audio <play> -> {play}");
    }

    /// <summary>The first of the musics that plays sets the tempo; with none of them, it stays.</summary>
    void RefreshTempo()
    {
        if (drum_audio_ is null) return;
        foreach (var (music, tempo) in kTempos)
        {
            if (!audio.IsBackgroundPlaying(music)) continue;
            drum_audio_.SetParameter("tempo", tempo);
            Log.Info($"{music} playing, music/zone2/granny <tempo> -> {tempo}");
            return;
        }
    }

    void OnAnimEvent(AnimEntry entry, string name)
    {
        if (name != "seed" || seed_bone_ is null || skeleton_ is null || seed_ps_ is null) return;
        seed_ps_.self.position = skeleton_.WorldPosition(seed_bone_);
        seed_ps_.Play();
    }
}
