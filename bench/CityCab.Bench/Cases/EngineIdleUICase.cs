/*
 * Measures the engine's standing cost per frame when little happens: many tiny components, waiting
 * routines and a small UI under a moving pointer. Build creates everything before sampling starts,
 * so the creation cost stays out of the figures. Each sample then sets the pointer and mouse
 * button, and only after that steps the runtime, so the step sees that frame's input. The private
 * components at the end do almost nothing, which leaves hook calls, scheduling, pointer events and
 * layout as the main work.
 */
using System.Collections;
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.Scheduling;
using CityCab.Engine.UI;

namespace CityCab.Bench.Cases;

/// <summary>
/// An idle scene without physics bodies: 2000 components (frame, after-movement and physics-step hooks, some with
/// a routine or a repeating delayed call) and a UI of 50 widgets with the pointer sweeping over it, so pointer
/// enter/exit and layout run every frame. Our own code should allocate nothing per frame here.
/// </summary>
public sealed class EngineIdleUICase : IBenchCase
{
    /// <summary>
    /// Widgets is the total that Build fills up to, with labels inside buttons counted as widgets
    /// of their own.
    /// </summary>
    private const int Components = 2000, Widgets = 50;
    private const int Warmup = 600, Samples = 3000;

    public string Name => "engine-idle-ui";
    public string Group => "engine";

    public void Run(BenchTable table)
    {
        using var rt = new Runtime();
        Build(rt);
        // Captured by the lambda and carried on from warmup into the samples, so the sweep doesn't
        // restart between them.
        int frame = 0;
        var r = Sampler.Run(() =>
        {
            // sweep the pointer over the button row and back; press now and then
            float x = 20 + (frame % 120) * 10;
            // x runs from 20 to 1210 in 120 frames, then jumps back to 20. Buttons are spaced 60
            // apart, so the pointer reaches a new one every six frames.
            rt.Input.MoveMouse(new Vector2(x, 60));
            // Held for two frames out of 40. Since 120 is a multiple of 40, each sweep presses at
            // the same places: x = 20, 420 and 820, and the frame after each.
            rt.Input.SetMouseButton(MouseButton.Left, frame % 40 < 2);
            frame++;
            rt.Step(1f / 60f);
        }, Warmup, Samples);
        table.Add("idle + UI", "median time per frame", r.MedianMs, "ms");
        table.Add("idle + UI", "95th percentile", r.P95Ms, "ms");
        table.Add("idle + UI", "bytes per frame (median, target 0)", r.MedianBytes, "B", 0);
        table.Add("idle + UI", "bytes per frame (mean, target 0)", r.MeanBytes, "B", 0);
        table.Add("idle + UI", "gen0 collections", r.Gen0Collections, $"in {Samples} frames", 0);
        table.Add("idle + UI", "UI rects laid out", rt.UI.DrawList.Count, "", 0);
    }

    private static void Build(Runtime rt)
    {
        for (int i = 0; i < Components; i++)
        {
            var o = rt.Objects.Create("idle" + i);
            // The remainder deals the kinds out evenly, 500 components of each.
            switch (i % 4)
            {
                case 0: o.AddComponent<FrameIdle>(); break;
                case 1: o.AddComponent<LateIdle>(); break;
                case 2: o.AddComponent<StepIdle>(); break;
                default: o.AddComponent<WaitingIdle>(); break;
            }
        }

        var canvasObject = rt.Objects.Create("Canvas");
        canvasObject.AddComponent<RectLayout>();
        canvasObject.AddComponent<Canvas>();
        var hud = rt.Objects.Create("HUD");
        hud.AddComponent<RectLayout>();
        hud.AddComponent<Canvas>().SortOrder = 5;
        int made = 0;
        // made rises twice per pass, once here for the button and once in the body for its label,
        // so 20 passes make 40 widgets.
        for (int i = 0; i < 20; i++, made++)
        {
            var b = canvasObject.CreateChild("button" + i);
            b.AddComponent<RectLayout>().Anchor(Vector2.Zero, new Vector2(50, 40), new Vector2(20 + i * 60, 40));
            b.AddComponent<Image>();
            // A static lambda captures nothing, so the buttons can share one cached delegate.
            b.AddComponent<Button>().AddListener(static () => { });
            b.AddComponent<HoverCounter>();
            var label = b.CreateChild("label");
            label.AddComponent<RectLayout>().Stretch();
            label.AddComponent<Label>().Text = "B" + i;
            made++;
        }
        var panel = hud.CreateChild("panel");
        panel.AddComponent<RectLayout>().Anchor(new Vector2(1, 0), new Vector2(300, 400), new Vector2(-10, 10));
        panel.AddComponent<Image>();
        made++;
        var slider = panel.CreateChild("slider");
        slider.AddComponent<RectLayout>().Anchor(new Vector2(0.5f, 0), new Vector2(200, 20), new Vector2(0, 20));
        slider.AddComponent<Image>();
        slider.AddComponent<Slider>();
        made++;
        var input = panel.CreateChild("input");
        input.AddComponent<RectLayout>().Anchor(new Vector2(0.5f, 0), new Vector2(200, 30), new Vector2(0, 60));
        input.AddComponent<Image>();
        input.AddComponent<TextInput>();
        made++;
        // Fills up to the total: panel, slider and input bring made to 43, so seven lines follow,
        // 22 apart, the last at 232. Adding a widget above means one line fewer here.
        for (int i = 0; made < Widgets; i++, made++)
        {
            var l = panel.CreateChild("line" + i);
            l.AddComponent<RectLayout>().Anchor(new Vector2(0, 0), new Vector2(280, 20), new Vector2(10, 100 + i * 22));
            l.AddComponent<Label>().Text = "line " + i;
        }
    }

    private sealed class FrameIdle : Component
    {
        private float _t;
        protected override void OnFrame() => _t += Time.DeltaTime;
    }

    private sealed class LateIdle : Component
    {
        private float _t;
        protected override void OnAfterMovement() => _t += Time.DeltaTime;
    }

    private sealed class StepIdle : Component
    {
        private int _n;
        protected override void OnPhysicsStep() => _n++;
    }

    /// <summary>Half keep a routine waiting on a cached wait, half a repeating delayed call.</summary>
    private sealed class WaitingIdle : Component
    {
        /// <summary>
        /// Shared by all instances; creating a wait inside the loop would allocate on every pass
        /// and spoil the zero-bytes target.
        /// </summary>
        private static readonly WaitSeconds Half = Wait.Seconds(0.5f);
        private int _n;
        protected override void OnStart()
        {
            // Each component's hash code decides, not its index: even starts the routine, odd the
            // repeating call.
            if (GetHashCode() % 2 == 0) StartRoutine(Loop());
            else InvokeRepeating(nameof(Tick), 0.25f, 0.25f);
        }
        /// <summary>
        /// Never ends, so one iterator lasts the whole run. Each pass waits half a second and then
        /// one more frame, which exercises both kinds of wait.
        /// </summary>
        private IEnumerator Loop() { while (true) { _n++; yield return Half; yield return null; } }
        /// <summary>
        /// Called by name through InvokeRepeating, so a search for direct calls finds none.
        /// </summary>
        private void Tick() => _n++;
    }

    private sealed class HoverCounter : Component, IPointerEnterHandler, IPointerExitHandler
    {
        private int _n;
        /// <summary>
        /// Enter adds one and exit takes it away, so the count returns to 0 whenever the two come
        /// in pairs.
        /// </summary>
        public void OnPointerEnter(PointerEvent e) => _n++;
        public void OnPointerExit(PointerEvent e) => _n--;
    }
}
