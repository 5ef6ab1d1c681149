/*
 * Draws a list of meshes one call at a time, with no sorting, batching or culling of its own. Draw
 * puts the scene camera's matrices into rlgl, tints one shared material for each mesh, and puts
 * the earlier matrices back. Meshes reach the GPU through a cache that is told of each new frame
 * first.
 */
using System.Numerics;
using Gearfront.Desktop.Rendering;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Rendering;
using Raylib_cs;

namespace Gearfront.Bench;

/// <summary>The baseline: every mesh drawn on its own with the library's default material and shader, from the same camera.</summary>
sealed class PlainLoop : IDisposable
{
    readonly GpuMeshCache _meshes;
    readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
    long _frame;

    public PlainLoop(Log log) => _meshes = new GpuMeshCache(log);

    public void Draw(Scene scene, List<MeshRenderer> renderers, int width, int height)
    {
        _meshes.BeginFrame(++_frame);
        Raylib.ClearBackground(new Raylib_cs.Color(120, 150, 200, 255));
        var cam = Camera.Main(scene)!;
        var view = RenderMath.View(cam.Transform.Position, cam.Transform.Rotation);
        var proj = RenderMath.Perspective(cam.fieldOfView, width / (float)height, cam.nearClipPlane, cam.farClipPlane);
        // Flushes whatever is already queued, so that it is drawn with the matrices it was meant
        // for.
        Rlgl.DrawRenderBatchActive();
        var savedP = Rlgl.GetMatrixProjection();
        var savedM = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(RenderMath.ToGpu(proj));
        Rlgl.SetMatrixModelView(RenderMath.ToGpu(view));
        Rlgl.EnableDepthTest();
        foreach (var mr in renderers)
        {
            // Renderers are checked on every frame, because the caller's list may hold ones that
            // are inactive or lack a mesh or material.
            if (!mr.IsActiveAndEnabled || mr.mesh == null || mr.material == null) continue;
            var gpu = _meshes.Get(mr.mesh);
            if (!gpu.Drawable) continue;
            // Only the base colour is taken from the engine's material; the next mesh overwrites
            // it, so it must be set right before the draw.
            unsafe { _material.Maps[0].Color = RenderMath.ToRaylib(mr.material.color); }
            Raylib.DrawMesh(gpu.Handle, _material, RenderMath.ToGpu(mr.Transform.WorldMatrix));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedP);
        Rlgl.SetMatrixModelView(savedM);
        Rlgl.DisableDepthTest();
    }

    public void Dispose() => _meshes.Dispose();
}
