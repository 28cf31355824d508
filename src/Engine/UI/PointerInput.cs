using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// Routes mouse and touch pointers to the on-screen controls of the running scene. A pointer that goes down on
/// a control belongs to it until it goes up; a button is clicked when its pointer goes up over it. Call
/// <see cref="Update"/> once at the start of each frame with every pointer the platform knows; a pointer that is
/// missing from the list has been lifted where it was last seen (a finger leaving the screen).
/// </summary>
public sealed class PointerInput
{
    private const int MaxPointers = 16;
    private readonly int[] heldIds = new int[MaxPointers];
    private readonly UIElement?[] holders = new UIElement?[MaxPointers];
    private readonly Vector2[] lastPositions = new Vector2[MaxPointers];
    private readonly int[] downLastFrame = new int[MaxPointers];
    private int downLastCount;
    private UIElement? hovered;

    /// <summary>Feeds this frame's <paramref name="pointers"/> (window pixels) in a window of <paramref name="windowSize"/> pixels.</summary>
    public void Update(Scene scene, ReadOnlySpan<Pointer> pointers, Vector2 windowSize)
    {
        ReleaseOrMove(scene, pointers, windowSize);
        PressNew(scene, pointers, windowSize);
        UpdateHover(scene, pointers, windowSize);
        downLastCount = 0;
        foreach (var p in pointers)
        {
            if (p.Down && downLastCount < MaxPointers)
                downLastFrame[downLastCount++] = p.Id;
        }
    }

    /// <summary>Lets every held control go without a click (the window lost the focus, the scene changed).</summary>
    public void Cancel()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            var holder = holders[i];
            holders[i] = null;
            holder?.PointerUp(over: false);
        }
        SetHovered(null);
        downLastCount = 0;
    }

    private void ReleaseOrMove(Scene scene, ReadOnlySpan<Pointer> pointers, Vector2 windowSize)
    {
        for (int slot = 0; slot < MaxPointers; slot++)
        {
            var holder = holders[slot];
            if (holder is null)
                continue;
            int index = IndexOf(pointers, heldIds[slot]);
            bool usable = holder.Scene == scene && holder.IsActive && holder.TakesPointer;
            if (index >= 0)
                lastPositions[slot] = pointers[index].Position;
            if (index >= 0 && pointers[index].Down && usable)
            {
                holder.PointerHeld(lastPositions[slot], holder.GetWindowRect(windowSize));
                continue;
            }
            holders[slot] = null;
            holder.PointerUp(usable && holder.GetWindowRect(windowSize).Contains(lastPositions[slot]));
        }
    }

    private void PressNew(Scene scene, ReadOnlySpan<Pointer> pointers, Vector2 windowSize)
    {
        foreach (var p in pointers)
        {
            if (!p.Down || Array.IndexOf(downLastFrame, p.Id, 0, downLastCount) >= 0 || SlotOf(p.Id) >= 0)
                continue;
            var target = UILayout.HitTest(scene, p.Position, windowSize);
            int slot = Array.IndexOf(holders, null);
            if (target is null || slot < 0)
                continue;
            heldIds[slot] = p.Id;
            holders[slot] = target;
            lastPositions[slot] = p.Position;
            target.PointerDown(p.Position, target.GetWindowRect(windowSize));
        }
    }

    private void UpdateHover(Scene scene, ReadOnlySpan<Pointer> pointers, Vector2 windowSize)
    {
        UIElement? over = null;
        foreach (var p in pointers)
        {
            if (!p.Down)
            {
                over = UILayout.HitTest(scene, p.Position, windowSize);
                break;
            }
        }
        SetHovered(over);
    }

    private void SetHovered(UIElement? element)
    {
        if (element == hovered)
            return;
        hovered?.PointerHover(false);
        hovered = element;
        element?.PointerHover(true);
    }

    private int SlotOf(int id)
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (holders[i] is not null && heldIds[i] == id)
                return i;
        }
        return -1;
    }

    private static int IndexOf(ReadOnlySpan<Pointer> pointers, int id)
    {
        for (int i = 0; i < pointers.Length; i++)
        {
            if (pointers[i].Id == id)
                return i;
        }
        return -1;
    }
}
