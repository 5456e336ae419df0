/*
 * Maps a point on the book to what a touch there means, by testing it against rectangles kept in
 * one array slot per place type. InitPlaces has to run first, as the slots are empty until then
 * and empty slots are skipped. The setters change one place's shift, scale or activity, and
 * GetTapPlaceType returns the first active rectangle hit and remembers the answer for
 * GetLastRequestResult. Slots follow the numeric order of E_TapPlaceType, so that order settles
 * overlaps.
 */
namespace Tavri.Scenes.Book;

/// <summary>The rectangles of the book's local x/y plane that decide what a touch on the book means.</summary>
public class TapPlacesManager
{
    /// <summary>One rectangle of the book with its own shift and scale about its built centre.</summary>
    public class TapPlace
    {
        public E_TapPlaceType m_ETapPlaceType;
        public Vector2 m_MinOrig;
        public Vector2 m_MaxOrig;
        public Vector2 m_Shift;
        public float m_Scale = 1f;
        public Vector2 m_Min;
        public Vector2 m_Max;
        public bool m_IsActive = true;

        /// <summary>
        /// Works from the built corners each time, so repeated shifts and scales do not add up: x
        /// from 1.8 to 2.2 with scale 2 and shift 0.1 becomes 1.7 to 2.5.
        /// </summary>
        public void Rebuild()
        {
            var c = (m_MinOrig + m_MaxOrig) * 0.5f;
            m_Min = c + m_Shift + (m_MinOrig - c) * m_Scale;
            m_Max = c + m_Shift + (m_MaxOrig - c) * m_Scale;
        }
    }

    private const int PlaceCount = 7;

    public TapPlace[] m_TapPlaces = new TapPlace[PlaceCount];
    public Vector3 m_TapPlacesShift = Vector3.Zero;
    public E_TapPlaceType m_LastRequestResult = E_TapPlaceType.None;

    public void InitPlaces(Bounds inBookBounds)
    {
        var min = inBookBounds.Min;
        var max = inBookBounds.Max;
        var ext = inBookBounds.extents;
        var size = inBookBounds.Size;
        // For a maximum of (2, 1.5) this spans x 1.6 to 2.4 and y 1.2 to 1.8, around the top right
        // corner. The close place lies wholly inside it, so while both are active the enum order
        // decides between them.
        Set(E_TapPlaceType.MovePlace, new Vector2(max.x - 0.2f * max.x, max.y - 0.15f * max.x), new Vector2(max.x + 0.2f * max.x, max.y + 0.15f * max.x));
        Set(E_TapPlaceType.ClosePlace, new Vector2(max.x - 0.1f * max.x, max.y - 0.1f * max.x), new Vector2(max.x + 0.1f * max.x, max.y + 0.1f * max.x));
        Set(E_TapPlaceType.PageLeft, new Vector2(min.x, min.y), new Vector2(min.x + 0.75f * ext.x, min.y + size.y));
        Set(E_TapPlaceType.PageRight, new Vector2(max.x - 0.75f * ext.x, max.y - size.y), new Vector2(max.x, max.y));
        Set(E_TapPlaceType.BookLeft, new Vector2(min.x, min.y), new Vector2(min.x + ext.x, min.y + size.y));
        Set(E_TapPlaceType.BookRight, new Vector2(max.x - ext.x, max.y - size.y), new Vector2(max.x, max.y));
        // Lies beside the book, from its right edge to twice that distance: x from 2 to 4 when the
        // maximum is 2.
        Set(E_TapPlaceType.BookRightTouch, new Vector2(max.x, max.y - size.y), new Vector2(2f * max.x, max.y));
    }

    private void Set(E_TapPlaceType type, Vector2 min, Vector2 max)
    {
        m_TapPlaces[(int)type] = new TapPlace { m_ETapPlaceType = type, m_MinOrig = min, m_MaxOrig = max, m_Min = min, m_Max = max };
    }

    public E_TapPlaceType GetTapPlaceType(Vector3 inTapPosition)
    {
        // The shift moves the point, not the places: with (0.5, 0), a tap at x = 1.5 is tested at
        // 2.
        var p = inTapPosition + m_TapPlacesShift;
        m_LastRequestResult = E_TapPlaceType.None;
        foreach (var place in m_TapPlaces)
        {
            if (place is null || !place.m_IsActive) continue;
            // Borders are excluded, so a point exactly on an edge misses that place.
            if (p.x > place.m_Min.x && p.x < place.m_Max.x && p.y > place.m_Min.y && p.y < place.m_Max.y)
            {
                m_LastRequestResult = place.m_ETapPlaceType;
                break;
            }
        }
        return m_LastRequestResult;
    }

    public E_TapPlaceType GetLastRequestResult() => m_LastRequestResult;

    /// <summary>
    /// A type outside the array gives null, and the setters then do nothing.
    /// </summary>
    private TapPlace? Place(E_TapPlaceType type) => (int)type is >= 0 and < PlaceCount ? m_TapPlaces[(int)type] : null;

    public void SetTapPlaceShift(E_TapPlaceType type, Vector2 inShift)
    {
        var place = Place(type);
        if (place is null) return;
        place.m_Shift = inShift;
        place.Rebuild();
    }

    public void SetTapPlaceScale(E_TapPlaceType type, float inScale)
    {
        var place = Place(type);
        if (place is null) return;
        place.m_Scale = inScale;
        place.Rebuild();
    }

    /// <summary>Switches a place in or out of the queries; the close place ends inactive whatever is asked.</summary>
    public void ActiveTapPlace(E_TapPlaceType type, bool inActive)
    {
        var place = Place(type);
        if (place is null) return;
        place.m_IsActive = type != E_TapPlaceType.ClosePlace && inActive;
    }

    public void SetTapPlacesShift(Vector3 inShift) => m_TapPlacesShift = inShift;

    /// <summary>Outlines each place by a red line from its minimum to its maximum corner (developer display).</summary>
    public void DebugRender(Matrix4x4 inTransform)
    {
        // Inactive places are drawn too.
        foreach (var place in m_TapPlaces)
        {
            if (place is null) continue;
            DebugLines.Add(inTransform.MultiplyPoint(place.m_Min), inTransform.MultiplyPoint(place.m_Max), Color.Red);
        }
    }
}
