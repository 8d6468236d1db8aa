/*
 * Builds a tree of nodes in which "land" carries the tile's components, "scenery" a child for each
 * landmark and scenery place, and the markers nested objects by their paths. The plan's own scene
 * objects, if any, are what these are added to.
 */
namespace Tuvik;

// The scene "unsavable", put together from the plan's own nodes so that a mistake in it is told with the plan's line.
public sealed partial class TilePlan
{
    internal DataNode ComposeScene()
    {
        var here = written_;
        var nothing = new DataNode(here.file, here.line, DataKind.Map);
        var planned = nothing.With(nameof(TileSetup), nothing).With(nameof(SpriteCrowd), nothing)
            .With(nameof(PlannedGround), here.Text(path).Under(nameof(PlannedGround.plan)));

        var objects = (scene ?? nothing)
            .With("land", planned.Under("components"))
            .With("scenery", here.List(landmark.all.Concat(scenery.all).Select(Copy)).Under("children"));
        return WithMarkers(objects, markers.all).Under("objects");

        DataNode WithMarkers(DataNode children, IEnumerable<Place> places)
        {
            foreach (var group in places.GroupBy(place => place.name.Split('/')[0]))
            {
                // Each level takes off one part of the path: "door/left" is grouped under "door",
                // and goes down as "left", which has nothing below it and so gets a position.
                var below = group.Where(place => place.name != group.Key)
                    .Select(place => place with { name = place.name[(group.Key.Length + 1)..] });
                children = children.With(
                    group.Key, below.Any() ? WithMarkers(nothing, below).Under("children") : Position(group.First()));
            }
            return children;
        }
    }

    static DataNode Position(Place place) => place.node.List(place.node.items.Take(2)).Under("position");

    static DataNode Copy(Place place)
    {
        var copy = Position(place).With("base", place.node.Text(place.template));
        // Only the horizontal scale keeps the minus sign: -1.5 becomes [-1.5, 1.5], which mirrors
        // the copy sideways without turning it upside down.
        return place.node.items is [_, _, var scale]
            ? copy.With("scale", scale.List([scale, scale.Text(scale.text.TrimStart('-'))]))
            : copy;
    }
}
