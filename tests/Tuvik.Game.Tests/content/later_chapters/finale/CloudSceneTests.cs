namespace Tuvik.Tests;

/// <summary>The cloud as the game has it, in its own scene.</summary>
public sealed class CloudSceneTests
{
    /// <summary>Nothing on the cloud says that Duverev is to be spoken to but her own call, which a stranger must hear.</summary>
    [Fact]
    public void On_the_cloud_Duverev_calls_Tuvik_over_until_she_has_gone_to_her()
    {
        using var play = Play.With(new Fixture());
        bool arrived = false;
        play.mgr.PortalTo(new PortalSetup { tileName = "902#", endCallback = _ => arrived = true });
        play.Until(() => arrived, limit: 30);
        var call = play.Tile("902#").FindTransform("girl/call")!.Need<Talker>();
        play.Until(() => call.IsSpeakingOrWaiting(include_simple: true), limit: 12, what: "her call");

        new Pilot(Using.Keyboard, play.runtime.Step).TalkTo("902#", "girl");
        Assert.False(call.self.activeInHierarchy);
        Assert.True(play.Tile("902#").FindTransform("airship")!.active);
    }

    /// <summary>
    /// The arrival's adjust passes over an empty list or a missing wind without a word, so a scene that names none of its
    /// things would stay still when the airship comes.
    /// </summary>
    [Fact]
    public void The_airships_arrival_stirs_the_clouds_wind_poles_and_clouds()
    {
        using var play = Play.With(new Fixture());
        bool arrived = false;
        play.mgr.PortalTo(new PortalSetup { tileName = "902#", endCallback = _ => arrived = true });
        play.Until(() => arrived, limit: 30);
        var adjust = play.Tile("902#").FindTransform("unsavable/airship enter adjust")!.Need<TreetopAirshipEnterAdjust>();
        Assert.False(adjust.windEffect!.active);

        adjust.Adjust();
        float Speed(SpriteRenderer renderer, string key) => renderer.ownMaterial.GetFloat(new MaterialKey(key));
        Assert.True(adjust.windEffect.activeInHierarchy);
        Assert.All(adjust.sticks, stick => Assert.Equal(adjust.stickWaveSpeed, Speed(stick, "_SpeedFactor")));
        Assert.All(adjust.sideClouds.Concat(adjust.frontClouds), cloud => Assert.True(Speed(cloud, "_DistortScrollSpeed") > 1));
        Assert.Equal((3, 3, 3), (adjust.sticks.Count, adjust.sideClouds.Count, adjust.frontClouds.Count));
    }
}
