/*
 * Stores one test on a named parameter for AnimatorTransition, whose bool and trigger conditions
 * leave threshold at 0.
 */
namespace Highrise.Platform;

internal readonly struct Condition
{
    public readonly string parameter;
    public readonly ConditionMode mode;
    public readonly double threshold;

    public Condition(string parameter, ConditionMode mode, double threshold)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}
