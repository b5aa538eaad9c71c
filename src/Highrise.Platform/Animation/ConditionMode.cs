/*
 * Selects how a condition tests its parameter; When maps true to If and false to IfNot.
 */
namespace Highrise.Platform;

internal enum ConditionMode { If, IfNot, Trigger, Greater, Less, Equals }
