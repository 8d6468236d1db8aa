/*
 * Plays the night that the dinner's portal leads into. NightTalk activates the object and starts
 * one routine, which lays the player down and shows the night background before fading in, runs
 * the talk, then swaps to the morning background behind a second fade. It finishes by setting the
 * night-over flag and destroying its own object.
 */
using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The night in the tent after the dinner: a talk in the dark with the shepherd, then the morning.</summary>
public sealed class GrasslandShepherdNight : Component
{
    /// <summary>Called on arrival from the dinner.</summary>
    public void NightTalk()
    {
        self.active = true;
        Run(Night());
    }

    Routine Night()
    {
        // The portal's callback releases the dinner's lock just before it calls NightTalk, so the
        // night takes its own.
        player.LockExplore();
        CutTo(this.OwnTile().GetExploreCenter().WithZ(0));
        player.SetWorldPos(this.Sibling("unsavable/marker player sleep").position);
        player.SetFaceDir(LEFT);
        player.AnimLoop("z2_laydown");
        var glow = this.Sibling("unsavable/pp trigger");
        var morning = this.Sibling("unsavable/art-scene/morning_bg");
        var night = this.Sibling("unsavable/art-scene/night_bg");
        glow.active = true;
        morning.active = false;
        night.active = true;
        yield return NextFrame;
        yield return FadeFromBlack(1.5f);

        yield return self.Say("Z2/SHEPHERD_NIGHT_1");
        yield return this.Sibling("unsavable/outside").Say("Z2/SHEPHERD_NIGHT_2");
        yield return self.Say("Z2/SHEPHERD_NIGHT_3");
        yield return FadeToBlack(2.5f);

        // The party waits for this music's "end" marker without stopping it.
        audio.StopBackground(Grassland.kRitualMusic);
        yield return Wait(1.5f);

        player.AnimClear();
        morning.active = true;
        night.active = false;
        glow.active = false;
        story.SetFlag(Grassland.kNightOverFlag, true);
        FadeFromBlack(1);
        GiveBackControl();
        self.Destroy();
    }
}
