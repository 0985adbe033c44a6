using System.Numerics;
using Raylib_cs;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Opens and closes the 3D pass with our own camera matrices instead of Raylib's right-handed look-at camera,
/// so layers can draw (DrawMesh, DrawCube, DrawLine3D) straight in game coordinates.
/// </summary>
internal static class SceneView
{
    // rlgl's cull-face modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    public static void Begin(in CameraMatrices camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Raylib's matrices are the transpose of System.Numerics' (column vectors).
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        // The view mirrors Z, so outward faces reach the screen clockwise; see CameraMatrices.
        Rlgl.SetCullFace(CullFront);
    }

    public static void End()
    {
        Raylib.EndMode3D(); // flushes the batch and restores the 2D matrices
        Rlgl.SetCullFace(CullBack);
    }
}
