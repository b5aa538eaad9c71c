/*
 * Selects how a Rigidbody2D is simulated; Dynamic, the zero value, is the default.
 */
namespace Highrise.Platform;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
