/*
 * Common base type of the wait instructions; it carries no behaviour.
 */
namespace Highrise.Platform;

public abstract class YieldInstruction { }
