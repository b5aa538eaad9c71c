namespace Highrise.Platform;

public enum KeyCode { None, Space, Return, Escape, F11, Backspace, Tab, Left, Right, Up, Down, P, M, A, B, C, D, E, F, G, H, I, J, K, L, N, O, Q, R, S, T, U, V, W, X, Y, Z }
