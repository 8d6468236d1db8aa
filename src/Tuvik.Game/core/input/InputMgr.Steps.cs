namespace Tuvik;

// Steps: a held direction as single steps, repeated ever faster, for cursors and menus.
public sealed partial class InputMgr
{
    public const float kInputStartThreshold = 0.15f;
    public const float kInputStartCooldown = 0.18f;
    public const float kInputRepeatCooldown = 0.18f;
    public const float kInputRepeatFastDurationThreshold = 1.0f;
    public const float kInputRepeatFastCooldown = 0.15f;

    /// <summary>A held direction as menu steps: one at once, then repeats that quicken after a second.</summary>
    public struct InputStepInfo
    {
        /// <summary>This frame's step, -1, 0 or 1; right and up are positive. At most one of the two is set.</summary>
        public int h, v;

        /// <summary>Seconds before the next step may fire.</summary>
        public float cooldown;

        /// <summary>A step has fired since the axes were last at rest.</summary>
        public bool started;

        /// <summary>Real seconds since that first step.</summary>
        public float startedDuration;

        public void Update(float axis_h, float axis_v)
        {
            if (Math.Abs(axis_h) < kInputStartThreshold && Math.Abs(axis_v) < kInputStartThreshold)
            {
                this = default;
                return;
            }

            h = v = 0;
            if (cooldown > 0)
                cooldown -= Clock.unscaledDelta;
            if (started)
                startedDuration += Clock.unscaledDelta;
            if (cooldown > 0)
                return;

            if (Math.Abs(axis_h) > Math.Abs(axis_v))
                h = Math.Sign(axis_h);
            else
                v = Math.Sign(axis_v);
            cooldown = !started ? kInputStartCooldown
                : startedDuration < kInputRepeatFastDurationThreshold ? kInputRepeatCooldown
                : kInputRepeatFastCooldown;
            started = true;
        }
    }

    /// <summary>The axes and menu steps of one frame.</summary>
    public sealed class InputInfo
    {
        public InputStepInfo step;

        /// <summary>From -1 to 1; up and right are positive.</summary>
        public float vertical, horizontal;

        public int stepH => step.h;
        public int stepV => step.v;
        public int stepInMenuH => step.h;
        public int stepInMenuV => step.v;

        public void Update(float axis_h, float axis_v) => step.Update(axis_h, axis_v);
    }
}
