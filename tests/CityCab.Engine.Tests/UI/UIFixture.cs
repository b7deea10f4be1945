/*
 * Builds small canvases, boxes and buttons for the UI tests and plays mouse input against them.
 * The mouse helpers set the input state first and then step one frame, in which the runtime acts
 * on it. The builders run no frame themselves, so a test steps one when it needs the new objects
 * laid out.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.UI;

namespace CityCab.Engine.Tests.UI;

/// <summary>Small UI scenes and a scripted mouse.</summary>
public static class UIFixture
{
    public static Canvas Canvas(Runtime rt, string name, int sortOrder = 0)
    {
        var o = rt.Objects.Create(name);
        o.AddComponent<RectLayout>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A widget whose top-left corner sits at (x, y) reference pixels of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Anchor(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        if (image) o.AddComponent<Image>();
        return o;
    }

    public static Button Button(SceneObject parent, string name, float x, float y, float w = 100, float h = 50)
    {
        var o = Box(parent, name, x, y, w, h);
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// Leaves the button state alone, so a call between Press and Release is a drag.
    /// </summary>
    public static void MoveTo(Runtime rt, float x, float y)
    {
        rt.Input.MoveMouse(new Vector2(x, y));
        rt.StepFrames(1);
    }

    public static void Press(Runtime rt, float x, float y)
    {
        rt.Input.MoveMouse(new Vector2(x, y));
        rt.Input.SetMouseButton(MouseButton.Left, true);
        rt.StepFrames(1);
    }

    /// <summary>
    /// Releasing at another point than the press ends a drag there, as a test does with a press at
    /// (150, 125) and a release at (350, 125).
    /// </summary>
    public static void Release(Runtime rt, float x, float y)
    {
        rt.Input.MoveMouse(new Vector2(x, y));
        rt.Input.SetMouseButton(MouseButton.Left, false);
        rt.StepFrames(1);
    }

    public static void ClickAt(Runtime rt, float x, float y)
    {
        Press(rt, x, y);
        Release(rt, x, y);
    }
}
