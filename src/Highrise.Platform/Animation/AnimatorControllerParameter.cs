namespace Highrise.Platform;

/// <summary>A parameter a controller defines, with the value animators start with.</summary>
public sealed class AnimatorControllerParameter
{
    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    internal readonly double _default;

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, double defaultValue)
    {
        this.name = name;
        this.type = type;
        _default = defaultValue;
    }
}
