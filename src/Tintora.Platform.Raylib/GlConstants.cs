namespace Tintora.Platform.Raylib;

/// <summary>The few OpenGL and rlgl enumeration values the backend passes to rlgl.</summary>
internal static class GlConstants
{
    public const int ZERO = 0;
    public const int ONE = 1;
    public const int SRC_ALPHA = 0x0302;
    public const int ONE_MINUS_SRC_ALPHA = 0x0303;
    public const int FUNC_ADD = 0x8006;
    public const int CULL_FACE_FRONT = 0;
    public const int CULL_FACE_BACK = 1;
    public const int QUADS = 0x0007;
}
