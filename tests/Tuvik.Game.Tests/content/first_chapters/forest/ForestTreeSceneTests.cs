using Tuvik.Autoplay;
using static Tuvik.Tests.Grove;
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

/// <summary>The chapter's last scenes on its own tiles, played by input as the route plays them, from the third story on.</summary>
public class ForestTreeSceneTests
{
    /// <summary>Loam's home and the trunk on the map, and in the bag the pieces that the stories and trails handed out.</summary>
    static Fixture AfterTheStories() => new Fixture()
        .Map("v2.356# at 0,0", "v2.365# at 1,0")
        .Bag("v2.351#", "v2.352#", "v2.353#", "v2.354#", "v2.355#",
            "v2.363#", "v2.364#", "v2.366#", "v2.367#", "v2.368#", "v2.369#");

    static Play AsTheThirdStoryLeavesIt() => AsTheThirdStoryLeavesIt(AfterTheStories());

    static Play AsTheThirdStoryLeavesIt(Fixture fixture)
    {
        var play = Forest(fixture);
        play.Find("watcher").Need<InteractControl>().ChangeBlock("tunnels");
        // The mother tree's music, whose parameter the whole picture raises, plays under the trunk's pieces.
        Game.ins.audioMgr.PlayBackground("music/zone3/tree");
        return play;
    }

    [Fact]
    public void From_Loams_tunnels_to_the_farewell_the_forest_plays_by_input()
    {
        using var play = AsTheThirdStoryLeavesIt();
        var pilot = new Pilot(Using.Keyboard, play.runtime.Step);
        foreach (var leg in ForestTunnelsAndTree.kLegs)
            leg.play(pilot);
        // The farewell's road ends at the city's front step, which the last leg's checks have met.
        Assert.Equal("v4.401", play.PlayerTile);
    }

    /// <summary>
    /// At the planting the clans stand round Burl on their own marks, and Tuft beside Tuvik, and each page said there, in the
    /// dark and once the tree has grown, leaves every face about uncovered, in the longer lines of one language as in the other's.
    /// Nor does Burl, standing nearer the camera than the seed, hide the face of any who kneels to plant it.
    /// </summary>
    [Theory]
    [InlineData("english")]
    [InlineData("chinese.zh-cn")]
    public void No_page_of_the_planting_hides_a_face_of_those_gathered_round_Burl(string language)
    {
        // The bank too, for Tuft, who follows her from there to the planting.
        using var play = AsTheThirdStoryLeavesIt(AfterTheStories().Map("v2.301# at -1,0", "v2.356# at 0,0", "v2.365# at 1,0"));
        Game.ins.local.ChangeLanguage(language);
        play.Find("owlet").Need<ForestOwl>().DoFollow();
        var pilot = new Pilot(Using.Keyboard, play.runtime.Step);
        foreach (var leg in ForestTunnelsAndTree.kLegs.TakeWhile(leg => leg.milestone != "ceremony over"))
            leg.play(pilot);

        var hiding = new HashSet<string>();
        int shown = 0;
        pilot.stepped += () =>
        {
            if (!Situation.awaitsSubmit || !PlayMgr.ins.inExploreFully || Faces.OfPlay() is not { } faces)
                return;
            foreach (var bubble in Scenes.All<TalkBubble>().Where(bubble => bubble.self.activeInHierarchy))
            {
                var widget = bubble.self.Need<Widget>();
                var box = faces.OnScreen(bubble.self.position, Vector2.Abs(widget.size * bubble.self.worldScale.xy) / 2);
                string page = bubble.self.Need("bubble/text").Need<Label>().text;
                shown++;
                foreach (var skeleton in Scenes.All<Skeleton>().Where(skeleton => skeleton.self.activeInHierarchy))
                {
                    if (faces.Covered(box, skeleton.self) > 0.1f)
                        hiding.Add($"{bubble.self.parent!.name}: \"{page}\" over {skeleton.self.parent?.name ?? skeleton.self.name}");
                }
            }
        };
        var burl = play.Find("watcher").GetBelow<Skeleton>()!;
        var planters = (string[])["fox man", "eagle man", "bear man", "owl man"];
        var planted = new Dictionary<string, float>();
        pilot.stepped += () =>
        {
            if (Faces.OfPlay() is not { } faces)
                return;
            foreach (var planter in planters.Select(name => play.Find(name).GetBelow<Skeleton>()!))
            {
                if (planter.Current()?.name != "plant")
                    continue;
                string name = planter.self.parent!.name;
                float covered = Nearer(faces.camera, burl, planter) ? faces.Covered(Drawn(faces.camera, burl), planter.self) : 0;
                planted[name] = MathF.Max(covered, planted.GetValueOrDefault(name));
            }
        };
        ForestTunnelsAndTree.kLegs.Single(leg => leg.milestone == "ceremony over").play(pilot);
        Assert.True(shown > 0);
        Assert.Equal(planters.Length, planted.Count);
        foreach (var (name, covered) in planted.Where(planter => planter.Value > 0.1f))
            hiding.Add($"Burl's figure over {name}'s face ({covered:0.00}) as he plants");
        Assert.True(hiding.Count == 0, string.Join('\n', hiding));
    }

    /// <summary>
    /// Each clan member walks to the seed and back to his mark with no one standing between him and the camera, nor himself
    /// passing in front of anyone's face: a way across the ring goes behind or beside those who wait.
    /// </summary>
    [Fact]
    public void No_planters_way_to_the_seed_crosses_a_face()
    {
        using var play = AsTheThirdStoryLeavesIt();
        var pilot = new Pilot(Using.Keyboard, play.runtime.Step);
        foreach (var leg in ForestTunnelsAndTree.kLegs.TakeWhile(leg => leg.milestone != "ceremony over"))
            leg.play(pilot);

        var planters = ((string[])["fox man", "eagle man", "bear man", "owl man"]).Select(name => play.Find(name)).ToArray();
        var was = new Dictionary<SceneObject, Vector3>();
        var crossed = new Dictionary<string, float>();
        int walked = 0;
        pilot.stepped += () =>
        {
            if (Faces.OfPlay() is not { } faces)
                return;
            var figures = Scenes.All<Skeleton>().Where(skeleton => skeleton.self.activeInHierarchy).ToArray();
            foreach (var planter in planters)
            {
                bool moved = was.TryGetValue(planter, out var before) && Vector3.Distance(before, planter.position) > 1e-3f;
                was[planter] = planter.position;
                if (!moved)
                    continue;
                walked++;
                var walker = planter.GetBelow<Skeleton>()!;
                foreach (var other in figures.Where(other => other != walker))
                {
                    var (front, back) = Nearer(faces.camera, walker, other) ? (walker, other) : (other, walker);
                    float covered = faces.Covered(Drawn(faces.camera, front), back.self);
                    string pair = $"{front.self.parent?.name ?? front.self.name} over {back.self.parent?.name ?? back.self.name}";
                    if (covered > 0.1f)
                        crossed[pair] = MathF.Max(covered, crossed.GetValueOrDefault(pair));
                }
            }
        };
        ForestTunnelsAndTree.kLegs.Single(leg => leg.milestone == "ceremony over").play(pilot);
        Assert.True(walked > 0);
        Assert.True(crossed.Count == 0, string.Join('\n', crossed.Select(pair => $"{pair.Key}'s face ({pair.Value:0.00})")));
    }

    static bool Nearer(Camera camera, Skeleton one, Skeleton other) =>
        Vector3.Dot(one.self.position - other.self.position, camera.forward) < 0;

    /// <summary>The box on the screen, in the viewport's shares, round all that a figure paints.</summary>
    static Rect Drawn(Camera camera, Skeleton figure)
    {
        var local = figure.localBounds!.Value;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in (Vector2[])[local.min, local.max, new(local.min.X, local.max.Y), new(local.max.X, local.min.Y)])
        {
            var at = camera.WorldToViewport(figure.self.ToWorld(corner.WithZ(0))).xy;
            (min, max) = (Vector2.Min(min, at), Vector2.Max(max, at));
        }
        return Rect.Between(min, max);
    }

    /// <summary>The clap destroys the pile's checker: offered before the tunnels meet, it would leave them unsolvable.</summary>
    [Fact]
    public void The_soil_pile_is_offered_only_once_the_tunnels_meet()
    {
        using var play = AsTheThirdStoryLeavesIt();
        var pile = play.Find("soil pile");
        play.player.SetWorldPos(pile.position + new Vector3(2, 0, 0));
        play.Step(5);
        Assert.NotEqual(pile.Need<Interactable>(), play.player.control.GetInteractTarget());
        play.Press(InputMgr.Action.Submit).Pass(1);
        Assert.True(pile.Exists() && !play.player.HaveItem("earthworm"));
        Assert.False(play.Find("soil pile/display").active);

        play.vars.SetFlag(ForestEarthwormConnect.kConnectedFlag, true);
        play.Step(5);
        Assert.True(play.Find("soil pile/display").active);
        Assert.Equal(pile.Need<Interactable>(), play.player.control.GetInteractTarget());
    }
}
