namespace Tuvik.Engine;

/// <summary>Tweens of a scene object's place, turn and size. All are dropped quietly when the object is destroyed.</summary>
public static class ObjectTweens
{
    public static Tween MoveTo(this SceneObject target, Vector3 to, float seconds) =>
        Tween.To(() => target.position, at => target.position = at, to, seconds).BoundTo(target);

    public static Tween MoveXTo(this SceneObject target, float to, float seconds) =>
        Tween.To(() => target.position.X, x => target.position = target.position with { X = x }, to, seconds).BoundTo(target);

    public static Tween MoveYTo(this SceneObject target, float to, float seconds) =>
        Tween.To(() => target.position.Y, y => target.position = target.position with { Y = y }, to, seconds).BoundTo(target);

    public static Tween MoveLocalTo(this SceneObject target, Vector3 to, float seconds) =>
        Tween.To(() => target.localPosition, at => target.localPosition = at, to, seconds).BoundTo(target);

    public static Tween MoveLocalXTo(this SceneObject target, float to, float seconds) =>
        Tween.To(() => target.localPosition.X, x => target.localPosition = target.localPosition with { X = x }, to, seconds)
            .BoundTo(target);

    public static Tween MoveLocalYTo(this SceneObject target, float to, float seconds) =>
        Tween.To(() => target.localPosition.Y, y => target.localPosition = target.localPosition with { Y = y }, to, seconds)
            .BoundTo(target);

    public static Tween ScaleTo(this SceneObject target, Vector3 to, float seconds) =>
        Tween.To(() => target.localScale, scale => target.localScale = scale, to, seconds).BoundTo(target);

    public static Tween ScaleTo(this SceneObject target, float to, float seconds) => target.ScaleTo(new Vector3(to), seconds);

    /// <summary>Turns the short way round to a world rotation.</summary>
    public static Tween TurnTo(this SceneObject target, Quaternion to, float seconds) =>
        Tween.To(() => target.rotation, turn => target.rotation = turn, to, seconds).BoundTo(target);

    /// <summary>Turns the short way round to a flat world rotation, in degrees counter-clockwise.</summary>
    public static Tween TurnTo(this SceneObject target, float degrees, float seconds) =>
        target.TurnTo(Rotation.AboutZ(degrees), seconds);

    public static Tween TurnLocalTo(this SceneObject target, Quaternion to, float seconds) =>
        Tween.To(() => target.localRotation, turn => target.localRotation = turn, to, seconds).BoundTo(target);

    public static Tween TurnLocalTo(this SceneObject target, float degrees, float seconds) =>
        target.TurnLocalTo(Rotation.AboutZ(degrees), seconds);

    /// <summary>Turns on by <paramref name="degrees"/> counter-clockwise, never shortened: 360 is a full turn.</summary>
    public static Tween TurnBy(this SceneObject target, float degrees, float seconds)
    {
        var start = Quaternion.Identity;
        return Tween.To(ReadStart, turned => target.localRotation = Rotation.AboutZ(turned) * start, degrees, seconds)
            .BoundTo(target);

        float ReadStart()
        {
            start = target.localRotation;
            return 0;
        }
    }

    /// <summary>Trembles about the local position, in x and y, by up to <paramref name="strength"/> units.</summary>
    /// <param name="vibrato">Changes of direction per second.</param>
    /// <param name="randomness">Degrees by which a swing may stray from going straight back.</param>
    public static Tween ShakePosition(
        this SceneObject target, float seconds, float strength, int vibrato = 10, float randomness = 90, bool fade_out = true) =>
        target.ShakePosition(seconds, new Vector3(strength, strength, 0), vibrato, randomness, fade_out);

    /// <summary>Trembles about the local position, by up to <paramref name="strength"/> units on each axis.</summary>
    public static Tween ShakePosition(
        this SceneObject target, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool fade_out = true) =>
        new Wobble(target, Wobbled.Position, seconds, Swings.OfShake(seconds, strength, vibrato, randomness, fade_out));

    /// <summary>Rocks about the local rotation, by up to <paramref name="strength"/> degrees about each axis.</summary>
    public static Tween ShakeRotation(
        this SceneObject target, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool fade_out = true) =>
        new Wobble(target, Wobbled.Rotation, seconds, Swings.OfShake(seconds, strength, vibrato, randomness, fade_out));

    /// <summary>Wobbles about the local scale, by up to <paramref name="strength"/> on each axis.</summary>
    public static Tween ShakeScale(
        this SceneObject target, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool fade_out = true) =>
        new Wobble(target, Wobbled.Scale, seconds, Swings.OfShake(seconds, strength, vibrato, randomness, fade_out));

    /// <summary>Springs out by <paramref name="offset"/> from the local position and swings back to rest.</summary>
    /// <param name="elasticity">How far it swings through to the other side, 0 to 1.</param>
    public static Tween Punch(this SceneObject target, Vector3 offset, float seconds, int vibrato = 10, float elasticity = 1) =>
        new Wobble(target, Wobbled.Position, seconds, Swings.OfPunch(seconds, offset, vibrato, elasticity));
}
