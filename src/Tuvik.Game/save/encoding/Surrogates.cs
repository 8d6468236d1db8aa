namespace Tuvik;

/// <summary>Stands in for an engine value in a save file, where the value is a row of named floats.</summary>
public interface ISerializationSurrogate<T> where T : struct
{
    /// <summary>Adds the value's members, in the order in which they are written.</summary>
    void GetObjectData(T value, OrderedDictionary<string, float> info);

    T SetObjectData(OrderedDictionary<string, float> info);
}

/// <summary>Positions and scales.</summary>
public class Vector3SerializationSurrogate : ISerializationSurrogate<Vector3>
{
    public void GetObjectData(Vector3 value, OrderedDictionary<string, float> info) =>
        (info["x"], info["y"], info["z"]) = (value.X, value.Y, value.Z);

    public Vector3 SetObjectData(OrderedDictionary<string, float> info) => new(info["x"], info["y"], info["z"]);
}

/// <summary>Rotations; w is written first.</summary>
public class QuaternionSerializationSurrogate : ISerializationSurrogate<Quaternion>
{
    public void GetObjectData(Quaternion value, OrderedDictionary<string, float> info) =>
        (info["w"], info["x"], info["y"], info["z"]) = (value.W, value.X, value.Y, value.Z);

    public Quaternion SetObjectData(OrderedDictionary<string, float> info) => new(info["x"], info["y"], info["z"], info["w"]);
}

/// <summary>Colours, should a record ever hold one.</summary>
public class ColorSerializationSurrogate : ISerializationSurrogate<Color>
{
    public void GetObjectData(Color value, OrderedDictionary<string, float> info) =>
        (info["r"], info["g"], info["b"], info["a"]) = (value.r, value.g, value.b, value.a);

    public Color SetObjectData(OrderedDictionary<string, float> info) => new(info["r"], info["g"], info["b"], info["a"]);
}
