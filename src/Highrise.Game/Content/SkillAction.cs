using System;
using Highrise.Platform;

namespace Highrise.Game.Content;

/// <summary>
/// What a skill's button calls: the public method <paramref name="Method"/>, without parameters, of the
/// component <paramref name="Component"/> on the run's skill object. The four skills of the game are
/// methods of <see cref="ItemSkillManager"/>; a skill with a component of its own gets it added there
/// when the bar is built.
/// </summary>
public sealed record SkillAction(Type Component, string Method)
{
    public static SkillAction On<T>(string method) where T : MonoBehaviour => new(typeof(T), method);
}
