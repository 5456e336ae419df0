/*
 * Reconciles the engine's touch list with stored records once per Update. Unknown finger ids first
 * get a record; then each record goes through Refresh if its finger is in the current frame, or
 * through Cancel if not, and Dispatch stores and forwards those that changed. Finished records
 * stay in the list and are reused when their id comes back. Flush closes the unfinished ones
 * without polling, and Deinitialize needs it to run while the owner is still set.
 */
namespace Tavri.Gui.Platform.Input;

using Tavri.Foundation.Collections;
using Input = Tavri.Engine.Input;

/// <summary>
/// Turns the engine's touches into one <see cref="TouchEvent"/> record per finger id. An active touch
/// sends an event every frame, moving or still; a finger that ends or disappears sends one closing event.
/// </summary>
public sealed class InputDriverTouch : IInputDriver
{
    private InputManager? m_Owner;
    private FastList<TouchEvent> m_Touches = new();
    private Touch[] m_Frame = [];

    public void Initialize(InputManager manager)
    {
        m_Owner = manager;
        m_Touches = new FastList<TouchEvent>();
    }

    public void Deinitialize(InputManager manager)
    {
        Flush();
        m_Owner = null;
        m_Touches = new FastList<TouchEvent>();
    }

    public void Update()
    {
        float now = Time.UnscaledTime;
        float frameDelta = Time.UnscaledDeltaTime;
        m_Frame = Input.Touches;
        foreach (var touch in m_Frame)
        {
            if (IndexOf(touch.FingerId) < 0)
                m_Touches.Add(new TouchEvent { Id = touch.FingerId, Phase = TouchPhase.Canceled, Type = E_TouchType.Finger });
        }
        for (int i = 0; i < m_Touches.Count; i++)
        {
            var record = m_Touches[i];
            bool changed = FindTouch(record.Id, out var touch)
                ? Refresh(ref record, touch, now, frameDelta)
                : Cancel(ref record, now);
            if (changed) Dispatch(i, record);
        }
    }

    public void Flush()
    {
        float now = Time.UnscaledTime;
        for (int i = 0; i < m_Touches.Count; i++)
        {
            var record = m_Touches[i];
            // A record already closed must not send a second closing event.
            if (record.Finished) continue;
            record.Phase = TouchPhase.Canceled;
            record.EndTime = now;
            Dispatch(i, record);
        }
    }

    /// <summary>Applies an engine touch to a record; true when the record changed.</summary>
    internal static bool Refresh(ref TouchEvent record, Touch touch, float now, float frameDelta)
    {
        bool wasActive = record.Active;
        // Only a phase change to Began resets the start fields and takes the tap count; a change
        // to Moved or Stationary leaves them as they were.
        if (touch.Phase != record.Phase)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                record.Position = touch.Position;
                record.StartPosition = touch.Position;
                record.DeltaPosition = Vector2.Zero;
                record.StartTime = now;
                record.DeltaTime = 0f;
                record.EndTime = 0f;
                record.TapCount = touch.TapCount;
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                record.EndTime = now;
            }
            record.Phase = touch.Phase;
        }
        else if (!wasActive && touch.Position == record.Position)
        {
            if (touch.DeltaTime == record.DeltaTime) return false;
            SetDeltaTime(ref record, touch, frameDelta);
            return true;
        }

        var old = record.Position;
        record.Position = touch.Position;
        // A touch at (10, 10) that is next seen at (14, 10) gets a delta of (4, 0). On Began the
        // stored position was already overwritten above, so the difference would be zero and the
        // engine's own delta is taken.
        record.DeltaPosition = record.Phase == TouchPhase.Began ? touch.DeltaPosition : touch.Position - old;
        SetDeltaTime(ref record, touch, frameDelta);
        return true;
    }

    private static void SetDeltaTime(ref TouchEvent record, Touch touch, float frameDelta) =>
        record.DeltaTime = record.Phase == TouchPhase.Began ? touch.DeltaTime : frameDelta;

    /// <summary>Closes a record whose finger the engine no longer reports; true when it changed.</summary>
    internal static bool Cancel(ref TouchEvent record, float now)
    {
        // A finger that ended normally is finished already, so its later absence sends nothing.
        // Otherwise the record keeps its last position, with movement and tap count cleared.
        if (record.Finished) return false;
        record.Phase = TouchPhase.Canceled;
        record.DeltaPosition = Vector2.Zero;
        record.DeltaTime = 0f;
        record.EndTime = now;
        record.TapCount = 0;
        return true;
    }

    private void Dispatch(int index, TouchEvent record)
    {
        // Stored before sending, so a Flush reached from inside the call would see the new state.
        // Without an owner the record is still updated, but no event goes out.
        m_Touches[index] = record;
        m_Owner?.Process_Internal(record);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < m_Touches.Count; i++)
            if (m_Touches[i].Id == id) return i;
        return -1;
    }

    private bool FindTouch(int id, out Touch touch)
    {
        foreach (var t in m_Frame)
        {
            if (t.FingerId == id)
            {
                touch = t;
                return true;
            }
        }
        touch = default;
        return false;
    }
}
