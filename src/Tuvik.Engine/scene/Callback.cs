using System.Reflection;

namespace Tuvik.Engine;

/// <summary>
/// Calls that are bound in data, and listeners added by code. In YAML it is <c>Method</c>, <c>{call: Method, on: path,
/// with: argument}</c> or a list of those; without <c>on</c> the receiver is the nearest component above that has the method.
/// </summary>
public sealed class Callback
{
    /// <summary>One bound call.</summary>
    public sealed class Binding
    {
        public Component target = null!;
        public MethodInfo method = null!;
        public object? argument;
    }

    public List<Binding> bindings = [];

    public event Action? listeners;

    public bool isEmpty => bindings.Count == 0 && listeners is null;

    /// <summary>Makes the calls. <paramref name="value"/> goes to a bound method that takes an argument and was given none.</summary>
    public void Invoke(object? value = null)
    {
        foreach (var binding in bindings)
        {
            if (!binding.target.Exists())
                continue;
            object? argument = binding.argument ?? value;
            bool passes = binding.method.GetParameters() is [var first, ..] && first.ParameterType.IsInstanceOfType(argument);
            Messages.Call(binding.target, binding.method, passes ? [argument] : []);
        }
        Guard.Run(null, listeners);
    }
}
