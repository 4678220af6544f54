using System.Numerics;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Camera matrices in System.Numerics' row-vector convention. The game's world is left-handed
/// (+x to the right when looking along +z); OpenGL's view space is right-handed. The view
/// matrix maps the camera's right, up and forward onto +x, +y and -z of view space, which
/// mirrors x exactly once, so an object at +x shows on the right of the screen.
/// </summary>
public static class ViewMatrices
{
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            right.X, up.X, -forward.X, 0f,
            right.Y, up.Y, -forward.Y, 0f,
            right.Z, up.Z, -forward.Z, 0f,
            -Vector3.Dot(eye, right), -Vector3.Dot(eye, up), Vector3.Dot(eye, forward), 1f);
    }

    /// <summary>OpenGL perspective (clip z from -w to w), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, -1f,
            0f, 0f, 2f * far * near / range, 0f);
    }

    /// <summary>Raylib keeps matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
