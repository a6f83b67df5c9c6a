namespace Tintora.Platform.Raylib;

/// <summary>How a material property is sent to a uniform.</summary>
internal enum UniformKind
{
    Float,
    Int,
    Vec2,
    Vec3,
    Vec4,
    Sampler,
}
