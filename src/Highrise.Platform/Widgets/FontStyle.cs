/*
 * Weights for Text.fontStyle; Normal is the zero value and the Text default.
 */
namespace Highrise.Platform;

public enum FontStyle { Normal, Bold }
