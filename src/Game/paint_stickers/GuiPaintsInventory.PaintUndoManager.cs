/*
 * Keeps a bounded history of paint steps, each a list of what slots held before a change, and
 * plays a step back through the delegate given to the constructor. AddRecord pushes a step of one
 * record, unless NotifyPaintAllBegin has opened a shared list; records then gather there until
 * NotifyPaintAllEnd pushes them as a single step. UndoPaint pops the newest step and replays it.
 */
namespace Tavri.PaintStickers;

using Tavri.Foundation.Collections;
using Tavri.Kit;

public partial class GuiPaintsInventory
{
    /// <summary>The last three paint steps; a whole-model paint is one step. Undoing adds no step.</summary>
    public class PaintUndoManager
    {
        public const int MAX_UNDO_STEPS = 3;

        /// <summary>What a slot had before one change: the paint, or none when it was bare.</summary>
        public class PaintUndoRecord
        {
            public Part part = null!;
            public SubPart? subPart;
            public int materialIndex;
            public Paint? paint;
        }

        public delegate void PaintAction(Part part, SubPart? subPart, int materialIndex, Paint? paint, bool playSound);

        private readonly PaintAction m_PaintAction;
        private readonly LimitedSizeStack<List<PaintUndoRecord>> m_PaintUndo = new(MAX_UNDO_STEPS);
        private List<PaintUndoRecord>? m_PaintAllList;

        public PaintUndoManager(PaintAction paintAction) => m_PaintAction = paintAction;

        public event Action? UndoPaintCountChanged;

        public bool isUndoAvailable => m_PaintUndo.Count > 0;

        public int stepCount => m_PaintUndo.Count;

        public void AddRecord(Part part, SubPart? subPart, int materialIndex, Paint? paint)
        {
            var record = new PaintUndoRecord { part = part, subPart = subPart, materialIndex = materialIndex, paint = paint };
            if (m_PaintAllList is not null)
            {
                m_PaintAllList.Add(record);
                return;
            }
            Push(new List<PaintUndoRecord> { record });
        }

        private void Push(List<PaintUndoRecord> step)
        {
            int before = m_PaintUndo.Count;
            m_PaintUndo.Push(step);
            // The event follows the count, not the push: when the count stays at its limit of 3,
            // listeners hear nothing.
            if (m_PaintUndo.Count != before) OnUndoPaintCountChanged();
        }

        public void NotifyPaintAllBegin() => m_PaintAllList = new List<PaintUndoRecord>();

        public void NotifyPaintAllEnd()
        {
            // A paint-all that changed nothing adds no step, and an end without a begin does
            // nothing.
            if (m_PaintAllList is { Count: > 0 } list) Push(list);
            m_PaintAllList = null;
        }

        public void UndoPaint()
        {
            if (m_PaintUndo.Count == 0) return;
            var step = m_PaintUndo.Pop();
            for (int i = 0; i < step.Count; i++)
            {
                var r = step[i];
                // A part may have been destroyed since the step was recorded; its record is
                // skipped and the rest still replay.
                if (r.part is null || !EngineObject.IsAlive(r.part)) continue;
                // Sound is requested for the first record only, so undoing a step of twelve slots
                // does not ask for twelve sounds.
                m_PaintAction(r.part, r.subPart, r.materialIndex, r.paint, i == 0);
            }
            OnUndoPaintCountChanged();
        }

        public void Reset()
        {
            bool had = m_PaintUndo.Count > 0;
            m_PaintUndo.Clear();
            // Also closes an open paint-all, so the next AddRecord pushes its own step.
            m_PaintAllList = null;
            if (had) OnUndoPaintCountChanged();
        }

        public void OnUndoPaintCountChanged() => UndoPaintCountChanged?.Invoke();
    }
}
