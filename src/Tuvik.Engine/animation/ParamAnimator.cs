namespace Tuvik.Engine;

/// <summary>An animator that picks its state from named parameters, which code sets.</summary>
public sealed class ParamAnimator : StateAnimator
{
    /// <summary>A state, and when to be in it.</summary>
    public sealed class Rule
    {
        /// <summary>"moving" (the parameter is true), "speed > 0.1" or "speed_h &lt; 0"; empty always holds.</summary>
        public string when = "";

        public string play = "";
    }

    /// <summary>The names of its floats and bools. All start at 0, or false.</summary>
    public string[] parameters = [];

    /// <summary>The first that holds decides the state.</summary>
    public Rule[] rules = [];

    readonly Dictionary<string, float> values_ = [];
    (Func<bool> holds, string state)[] conditions_ = [];

    public bool HasParam(string parameter) => parameters.Contains(parameter);

    public float GetFloat(string parameter) => values_.GetValueOrDefault(parameter);

    public bool GetBool(string parameter) => GetFloat(parameter) != 0;

    public void SetFloat(string parameter, float value) => values_[parameter] = value;

    public void SetBool(string parameter, bool value) => SetFloat(parameter, value ? 1 : 0);

    protected internal override void OnCreated()
    {
        base.OnCreated();
        conditions_ = [.. rules.Select(rule => (ReadCondition(rule.when), rule.play))];
    }

    protected internal override void OnFrame()
    {
        foreach (var (holds, state) in conditions_)
        {
            if (holds())
            {
                if (!IsPlaying(state))
                    Play(state);
                break;
            }
        }
        base.OnFrame();
    }

    Func<bool> ReadCondition(string text) => Curve.Words(text) switch
    {
        [] => () => true,
        [var name] when HasParam(name) => () => GetBool(name),
        [var name, ">", var word] when HasParam(name) && Curve.IsNumber(word, out float limit) => () => GetFloat(name) > limit,
        [var name, "<", var word] when HasParam(name) && Curve.IsNumber(word, out float limit) => () => GetFloat(name) < limit,
        _ => throw new FormatException($"cannot read the condition \"{text}\""),
    };
}
