namespace Tuvik.Tests;

/// <summary>The people of Quirebridge carry every animation that their templates and the city's scenes ask of them.</summary>
public sealed class CityCastLookTests() : RootTest
{
    const string kEveryone = "idle glance fidget talk explain walk nod shake";

    public static TheoryData<string, string> Asked => new()
    {
        { "librarian", kEveryone + " read marvel" },
        { "house girl", kEveryone + " run point wave marvel" },
        { "keeper", kEveryone + " marvel" },
        { "library child 1", kEveryone + " run read" },
        { "library child 2", kEveryone + " run read" },
        { "library child 3", kEveryone + " run read" },
        { "city leaver", kEveryone + " sigh" },
        { "mountain guard", kEveryone },
        { "shopkeeper", kEveryone + " give" },
        { "flower seller", kEveryone },
        { "baker", kEveryone },
    };

    [Theory]
    [MemberData(nameof(Asked))]
    public void Each_has_the_animations_that_its_scenes_play(string name, string anims)
    {
        Assert.Equal("", Casting.Missing($"character/{name}", anims));
    }
}

/// <summary>The city's people as their templates make them.</summary>
public sealed class CityCastTemplateTests
{
    /// <summary>What a template's idles, talks and walk name must be in the skin that it shows, or the figure stands still.</summary>
    [Theory]
    [MemberData(nameof(CityCastLookTests.Asked), MemberType = typeof(CityCastLookTests))]
    public void Each_template_names_only_animations_of_its_own_skin(string name, string _)
    {
        using var play = Play.With(new Fixture().Tile("yard").Map("yard at 0,0").Object("yard", "someone", $"base: character/{name}"));
        var figure = play.Find("someone");
        var skin = figure.GetBelow<Skeleton>()!.skin!.path;
        var anims = figure.Need<SimpleAnimControl>();
        string named = string.Join(' ', anims.idleAnims.Concat(anims.talkAnims).Append(figure.Need<WalkAnimControl>().walkAnim));

        Assert.Equal($"character/{name}", skin);
        Assert.Equal("", Casting.Missing(skin, named));
    }
}
