namespace Tuvik.Tests;

public class PropTests
{
    /// <summary>
    /// A prop is read from its template's data, ahead of the frame that sows it, and must be what the built template tells:
    /// its pictures with their placing, sprite, material, colour and order, its size, and its solids. That holds for every
    /// template that builds alone, landmarks and explore objects too, and every scenery template is read by data alone.
    /// </summary>
    [Fact]
    public void Every_template_reads_from_its_data_as_it_is_built()
    {
        using var stage = Plans.Stage(Plans.Text("grass"));
        var compared = Assets.store.List("", ".yaml").Select(file => file.path)
            .Where(path => Assets.TemplateData(path) is not null).Select(path => (path, built: Built(path)))
            .Where(it => it.built is not null).ToList();
        Assert.True(compared.Count > 1000, $"{compared.Count}");
        Assert.All(compared, it =>
        {
            var (read, built) = (Prop.At(it.path)!, it.built!);
            Assert.Equal(built.name, read.name);
            Assert.Equal(built.pieces, read.pieces);
            Assert.Equal((built.flat, built.bounds), (read.flat, read.bounds));
            Assert.Equal(built.solidRadius, read.solidRadius, 4);
            Assert.Equal(Flattened(built.footprint), Flattened(read.footprint));
        });
        Assert.All(compared.Where(it => it.path.StartsWith("scenery/")),
            it => Assert.NotNull(PropShape.Of(Assets.TemplateData(it.path)!, Assets.store.types)));
    }

    /// <summary>A template read only for its data, as scenery is, stayed merged for the process beside the prop read from it.</summary>
    [Fact]
    public void A_prop_keeps_what_it_read_of_its_template_and_the_game_lets_go_of_the_templates_data()
    {
        const string kStone = "scenery/standing stone";
        using var stage = new Stage(new RunOptions(Stage.Store([], typeof(Game).Assembly)) { notesOrigins = false, letsGoOfParses = true });
        var read = Assets.TemplateData(kStone)!;
        Assert.NotEmpty(Prop.At(kStone)!.pieces);
        Assert.NotSame(read, Assets.TemplateData(kStone));
    }

    /// <summary>The prop of the built template; none for a part that only builds inside what it belongs to.</summary>
    static Prop? Built(string path)
    {
        try
        {
            return new Prop(Assets.Need<SceneObject>(path));
        }
        catch (AssetException)
        {
            return null;
        }
    }

    static List<(float, float)> Flattened(Vector2[][][] footprint) =>
        [.. footprint.SelectMany(solid => solid.SelectMany(path => path.Append(new(float.NaN))))
            .Select(corner => (MathF.Round(corner.X, 4), MathF.Round(corner.Y, 4)))];
}
