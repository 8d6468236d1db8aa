namespace Tuvik.Engine.Tests;

/// <summary>A stage with one round walker at the origin, and verbs to put things in its way.</summary>
sealed class Field : Stage
{
    /// <summary>Notes the contacts that its object is told of, as "+name", "-name" and "!name".</summary>
    public sealed class Ear : Component
    {
        readonly List<string> heard_ = [];

        /// <summary>What was heard since the last call.</summary>
        public string Take()
        {
            var all = string.Join(' ', heard_);
            heard_.Clear();
            return all;
        }

        protected internal override void OnTriggerBegan(Collider other) => heard_.Add("+" + other.self.name);

        protected internal override void OnTriggerEnded(Collider other) => heard_.Add("-" + other.self.name);

        protected internal override void OnBumped(Collider other) => heard_.Add("!" + other.self.name);
    }

    public Field()
    {
        hull = Circle("walker", 0, 0, 1);
        body = walker.Add<Body>();
    }

    public CircleCollider hull { get; }
    public Body body { get; }
    public SceneObject walker => hull.self;

    public static CircleCollider Circle(string name, float x, float y, float radius, bool trigger = false) =>
        At(name, x, y).Add<CircleCollider>(circle => (circle.radius, circle.trigger) = (radius, trigger));

    public static BoxCollider Box(string name, float x, float y, float width, float height) =>
        At(name, x, y).Add<BoxCollider>(box => box.size = new Vector2(width, height));

    public static PolygonCollider Polygon(params Vector2[][] paths) =>
        At("polygon", 0, 0).Add<PolygonCollider>(polygon => polygon.paths = paths);

    /// <summary>Steps once, and answers what the walker was told since the last call.</summary>
    public string Heard()
    {
        Step();
        return walker.Need<Ear>().Take();
    }

    static SceneObject At(string name, float x, float y)
    {
        var made = new SceneObject(name) { position = new Vector3(x, y, 0) };
        made.Add<Ear>();
        return made;
    }
}
