/*
 * Draws the skinned meshes under one object into its own shadow map from a light-aligned
 * orthographic camera, then fits a floor plane to receive the result. RenderShadowMap drives each
 * frame: it gathers casters when marked dirty, fits the camera around the body, trims it to what
 * the main camera sees, renders, publishes matrices and parameters as shader globals, optionally
 * blurs, and reshapes the plane. The steps share the camera's pose, so Place has to run before
 * anything measures in light space. Frames with nothing to draw still render with an unmatched
 * tag, which leaves the map empty.
 */
using System.Numerics;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;

namespace Veska;

public partial class VskPerObjectShadowMapping
{
    /// <summary>
    /// These strings have to equal the property names the shaders declare; a mismatch leaves the
    /// shader value unset without an error.
    /// </summary>
    public const string DepthBiasName = "_DepthBias";
    public const string DepthSlopeBiasName = "_DepthSlopeBias";
    public const string CameraParameterName = "posm_ShadowCamera_Parameter";
    public const string MatrixVPName = "POSM_MATRIX_VP";
    public const string MatrixVName = "POSM_MATRIX_V";
    public const string NoiseTexName = "posm_NoiseTex";
    public const string ParametersName = "posm_Parameters";
    public const string ShadowMapPropertyName = "posm_ShadowMap";
    public const string BlurRadiusName = "_BlurRadius";
    public const string ShadowColorName = "_ShadowColor";
    public const string ShadowEndColorName = "_ShadowEndColor";

    /// <summary>The per-frame pass; does nothing until ready.</summary>
    public void RenderShadowMap()
    {
        if (!_ready || _shadowCamera is not { IsAlive: true } cam || shadowMap is null || shadowCasterShader is null)
        {
            return;
        }
        // Assigned before the early exits below, because their clearing renders must reach this
        // same map.
        cam.TargetTexture = shadowMap;
        if (_projectorDirty || _skinMeshRenderers is null)
        {
            CollectCasters();
            _projectorDirty = false;
        }
        if (!HasLiveCaster())
        {
            // Clears the map: no shader carries this tag.
            cam.RenderWithShader(shadowCasterShader, MissingTag);
            return;
        }
        var light = shadowLight is { IsAlive: true } l ? l : null;
        // Without a live light the shadow falls straight down. The direction is normalised because
        // the camera offsets below multiply it by world distances.
        var f = light is null ? Vector3.UnitY * -1 : Vector3.Normalize(light.Transform.Forward);
        var p = Transform.Position;
        var s = Transform.LossyScale;
        var t = cam.Transform;
        Vector3 c;
        float hx, hy, hz;
        if (AdaptiveShadow)
        {
            c = p + BodyBox.Center * s;
            // Half the box diagonal, so a sphere of this radius encloses the body from any light
            // angle: a 3 x 4 x 12 box gives 13 / 2 = 6.5. This loose first placement exists to
            // give LightSpaceRange a pose to measure from.
            var r = (BodyBox.Max - BodyBox.Min).Length() / 2;
            Place(cam, c - f * 1.2f * r, f, r, r);
            var (min, max) = LightSpaceRange(cam, new Bounds(BodyBox.Center + p, BodyBox.Size));
            // The camera sits on the line through c along f, so light-space X and Y are offsets
            // from c. A range of -1 to 3 in X moves c by 1 along Right and leaves a half-width of
            // 2.
            c += t.Right * ((min.X + max.X) / 2) + t.Up * ((min.Y + max.Y) / 2);
            hx = (max.X - min.X) / 2;
            hy = (max.Y - min.Y) / 2;
            hz = (max.Z - min.Z) / 2;
            // Second, tighter placement around the shifted centre. The window is square, so the
            // larger half-extent wins. TrimToView relies on this pose being centred on c.
            Place(cam, c - f * 1.2f * hz, f, hz, MathF.Max(hx, hy));
            if (!TrimToView(cam, c, f, p, hx, hy))
            {
                cam.RenderWithShader(shadowCasterShader, MissingTag);
                return;
            }
        }
        else
        {
            c = p + sphereCenter * s;
            hx = hy = hz = sphereRadius;
            Place(cam, c - f * 1.2f * sphereRadius, f, sphereRadius, sphereRadius);
        }
        RenderCasters(cam);
        var globals = Player.Rendering.Globals.Properties;
        var view = cam.WorldToCameraMatrix;
        // Read after the render, when trimming has settled the pose, so receivers project with the
        // same view the map was drawn from.
        globals.SetMatrix(MatrixVPName, Camera.GetGpuProjectionMatrix(cam.ProjectionMatrix, false) * view);
        globals.SetMatrix(MatrixVName, view);
        globals.SetTexture(NoiseTexName, noiseTexture);
        // At least 1, since the texel size and sample radius divide by it. With 512 texels and a
        // radius of 2, the last component is 2 / 512, about 0.0039 of the map's width.
        var res = Math.Max(1, shadowMapResolution);
        globals.SetVector(ParametersName, new Vector4(shadowIntensity, esm_c, 1f / res, pcf_sample_radius / res));
        if (esm_blur_iter >= 1)
        {
            BlurEsm();
        }
        globals.SetTexture(ShadowMapPropertyName, shadowMap);
        // Takes the untrimmed extents, so the plane spans the whole body's shadow even when the
        // camera window was narrowed. Leaving here keeps _colorDirty set, and the colours are
        // applied on a later frame.
        if (_meshPlane is null || !ReshapePlane(cam, c, MathF.Max(hx, MathF.Max(hy, hz))))
        {
            return;
        }
        if (_colorDirty && _rendererPlane is { IsAlive: true } plane)
        {
            _block.Clear();
            _block.SetColor(ShadowColorName, _colorStart);
            _block.SetColor(ShadowEndColorName, _colorEnd);
            plane.SetPropertyBlock(_block);
            _colorDirty = false;
        }
    }

    private void CollectCasters()
    {
        _casterScratch.Clear();
        Collect(Transform, _casterScratch);
        // A snapshot that stays in use until _projectorDirty is set again; the scratch list is
        // then emptied so it keeps no renderers referenced.
        _skinMeshRenderers = _casterScratch.ToArray();
        _casterScratch.Clear();
    }

    private static void Collect(Veskar.Engine.Objects.Transform t, List<SkinnedMeshRenderer> into)
    {
        // An inactive object cuts off its whole subtree, so a part activated later joins at the
        // next collection, not before.
        if (!t.Owner.ActiveSelf)
        {
            return;
        }
        t.Owner.GetComponents(into);
        foreach (var child in t.Children)
        {
            Collect(child, into);
        }
    }

    // Parts are destroyed at the end of the frame that collected them: dead entries are skipped.
    private bool HasLiveCaster()
    {
        foreach (var r in _skinMeshRenderers!)
        {
            if (r.IsAlive)
            {
                return true;
            }
        }
        return false;
    }

    private static void Place(Camera cam, Vector3 position, Vector3 forward, float depth, float size)
    {
        cam.Transform.Position = position;
        cam.Transform.Forward = forward;
        // Callers put the camera 1.2 depths behind the centre, so these planes cover 1.1 depths on
        // either side of it. For depth 2 the camera is 2.4 back and sees from 0.2 to 4.6, which is
        // -2.2 to +2.2 around the centre.
        cam.NearClipPlane = 0.1f * depth;
        cam.FarClipPlane = 2.3f * depth;
        cam.OrthographicSize = size;
    }

    private static (Vector3 Min, Vector3 Max) LightSpaceRange(Camera cam, Bounds box)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var bmin = box.Min;
        var bmax = box.Max;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick min or max per axis, which visits all eight corners: i
            // = 5 (binary 101) takes max X, min Y and max Z.
            var corner = new Vector3((i & 1) == 0 ? bmin.X : bmax.X, (i & 2) == 0 ? bmin.Y : bmax.Y, (i & 4) == 0 ? bmin.Z : bmax.Z);
            var q = cam.WorldToCamera(corner);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return (min, max);
    }

    // Shrinks the camera to the visible slabs of the body and the visible part of its floor footprint;
    // false when neither is on screen.
    private bool TrimToView(Camera cam, Vector3 c, Vector3 f, Vector3 p, float hx, float hy)
    {
        var main = mainCamera is { IsAlive: true } m ? m.GetComponent<Camera>() : null;
        if (main is null)
        {
            // With no main camera there is nothing to trim against, so the full window stays and
            // the body is drawn.
            return true;
        }
        main.CalculateFrustumPlanes(_planes);
        // Testing slabs instead of the whole box lets a partly visible body shrink the window to
        // the slabs on screen.
        _subBounds.CreateSubBounds(new Bounds(BodyBox.Center + p, BodyBox.Size), Slabs);
        _visibleSlabs.Clear();
        foreach (var slab in _subBounds.m_SubBounds)
        {
            if (ShadowPlaneNode.CullPlanes(_planes, slab) != PlaneCullingResult.RS_DISJOINT)
            {
                _visibleSlabs.Add(slab);
            }
        }
        _floorPoints.Clear();
        // A light along the floor has no footprint: only the body counts.
        if (MathF.Abs(f.Y) >= Flat)
        {
            var r = cam.Transform.Right;
            var u = cam.Transform.Up;
            // The four window corners slid along the light to the floor. The tree subdivides this
            // quad and collects the points inside the view, so a shadow still counts when its body
            // is off screen.
            _footprint[0] = ToFloor(c + r * hx + u * hy, f);
            _footprint[1] = ToFloor(c - r * hx + u * hy, f);
            _footprint[2] = ToFloor(c + r * hx - u * hy, f);
            _footprint[3] = ToFloor(c - r * hx - u * hy, f);
            _tree.Create(_footprint, FloorLevels);
            _tree.Cull(_planes, _floorPoints);
        }
        if (_visibleSlabs.Count == 0 && _floorPoints.Count == 0)
        {
            return false;
        }
        // Seeded from a real element, because an empty box at the origin would stretch the union
        // to the world's centre.
        var visible = _visibleSlabs.Count > 0 ? _visibleSlabs[0] : new Bounds(_floorPoints[0], Vector3.Zero);
        foreach (var slab in _visibleSlabs)
        {
            visible.Encapsulate(slab);
        }
        foreach (var q in _floorPoints)
        {
            visible.Encapsulate(q);
        }
        var (min, max) = LightSpaceRange(cam, visible);
        // Clamping keeps the window inside the body's extents. With hx = 2, a visible range of
        // -0.5 to 3 becomes -0.5 to 2: the camera shifts 0.75 and the half-width is 1.25.
        var ax = Math.Clamp(min.X, -hx, hx);
        var bx = Math.Clamp(max.X, -hx, hx);
        var ay = Math.Clamp(min.Y, -hy, hy);
        var by = Math.Clamp(max.Y, -hy, hy);
        var t = cam.Transform;
        t.Position += t.Right * ((ax + bx) / 2) + t.Up * ((ay + by) / 2);
        // A single visible point would give a zero-size window.
        cam.OrthographicSize = MathF.Max(MathF.Max((bx - ax) / 2, (by - ay) / 2), 1e-4f);
        return true;
    }

    /// <summary>Where the line through <paramref name="q"/> along <paramref name="d"/> meets the floor (y = 0).</summary>
    public static Vector3 ToFloor(Vector3 q, Vector3 d) => q + d * (-q.Y / d.Y);

    private void RenderCasters(Camera cam)
    {
        var casters = _skinMeshRenderers!;
        foreach (var r in casters)
        {
            // Casters can be destroyed or deactivated after collection, so both states are checked
            // again on each pass.
            if (r.IsAlive && r.SceneObject.ActiveInHierarchy)
            {
                r.Enabled = r.ShadowCastingMode != ShadowCastingMode.Off;
            }
        }
        if (_rendererPlane is { IsAlive: true } plane)
        {
            // The receiving plane is hidden during the pass so that it cannot end up in the map it
            // displays.
            plane.Enabled = false;
        }
        var globals = Player.Rendering.Globals.Properties;
        globals.SetFloat(DepthBiasName, -depthBias);
        globals.SetFloat(DepthSlopeBiasName, normalBias * -0.01f);
        var near = cam.NearClipPlane;
        var far = cam.FarClipPlane;
        // The last two components turn an eye depth d into 0..1 as d * z + w. With near 0.2 and
        // far 4.6, a depth of 2.4 gives 0.5.
        globals.SetVector(CameraParameterName, new Vector4(near, far, 1f / (far - near), -near / (far - near)));
        try
        {
            cam.RenderWithShader(shadowCasterShader!, CasterTag);
        }
        finally
        {
            // In a finally block, so a failed render cannot leave the body or the plane hidden in
            // the main view.
            foreach (var r in casters)
            {
                if (r.IsAlive && r.SceneObject.ActiveInHierarchy)
                {
                    r.Enabled = true;
                }
            }
            if (_rendererPlane is { IsAlive: true } p)
            {
                p.Enabled = true;
            }
        }
    }

    private void BlurEsm()
    {
        if (_esm_blur_mat is null)
        {
            if (_blurShaderMissing)
            {
                return;
            }
            var shader = VskPassAssets.Load<Shader>(Player, BlurShaderPath);
            if (shader is null)
            {
                // Logged once per start-up; the unblurred map is still published.
                Player.Log.Info("BlurESM shader not found.");
                _blurShaderMissing = true;
                return;
            }
            _esm_blur_mat = new Material(shader, "ESM Blur");
        }
        var rendering = Player.Rendering;
        var res = Math.Max(1, shadowMapResolution);
        var temp = rendering.GetTemporary(res, res, 0, RenderTextureFormat.RHalf);
        try
        {
            for (var i = 0; i < esm_blur_iter; i++)
            {
                _esm_blur_mat.SetFloat(BlurRadiusName, blurSize);
                rendering.DiscardContents(temp);
                // Pass 0 writes the temporary and pass 1 writes back, so each round ends in
                // shadowMap and the published texture stays the same. Each target is discarded
                // just before it is overwritten, and shadowMap only once its content has been
                // read.
                rendering.Blit(shadowMap, temp, _esm_blur_mat, 0);
                rendering.DiscardContents(shadowMap!);
                rendering.Blit(temp, shadowMap, _esm_blur_mat, 1);
            }
        }
        finally
        {
            rendering.ReleaseTemporary(temp);
        }
    }

    // False when the light runs along the floor: the plane keeps its shape.
    private bool ReshapePlane(Camera cam, Vector3 c, float e)
    {
        var d = cam.Transform.Forward;
        if (MathF.Abs(d.Y) < Flat)
        {
            return false;
        }
        var r = cam.Transform.Right * e;
        var u = cam.Transform.Up * e;
        var root = Transform;
        // Corners are converted to the object's local space, which the mesh uses. Their order has
        // to stay in step with _planeUv, or the shadow appears mirrored or twisted.
        _planeVertices[0] = root.InverseTransformPoint(ToFloor(c + r + u, d));
        _planeVertices[1] = root.InverseTransformPoint(ToFloor(c - r + u, d));
        _planeVertices[2] = root.InverseTransformPoint(ToFloor(c + r - u, d));
        _planeVertices[3] = root.InverseTransformPoint(ToFloor(c - r - u, d));
        var mesh = _meshPlane!;
        mesh.Vertices = _planeVertices;
        mesh.Uv = _planeUv;
        mesh.RecalculateBounds();
        return true;
    }
}
