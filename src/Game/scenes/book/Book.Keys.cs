namespace Tavri.Scenes.Book;

public partial class Book
{
    /// <summary>
    /// The keyboard's way through the book, one press at a time: a closed book opens (as a tap opens it), a small open
    /// book grows to its reading size, and an open book at its reading size turns its right page over (as a drag from
    /// the right page to the left does) once the page's parts are on the model. Nothing while a page moves, the book changes size or a page gets its paper;
    /// answers whether the press did something.
    /// </summary>
    public bool TurnForwardByKey()
    {
        if (m_BookTransformation || m_TargetPosLock || m_ProcessBook || m_WaitTimerToPlacePTexture > 0f) return false;
        if (IsClosed || m_EBookScale == E_BookScale.Small) return TapOnBook();
        // the last spread has no right page left to turn
        if (m_LeftPageIndex + 2 >= m_PageTextures.Length) return false;
        // a page whose parts are not all on the model yet stays, as it does under a finger, and the book says so
        if (ManualChapter is { } ch && !m_ExpertMode && ch.leftPageIndex + 2 > Math.Max(ch.nextAssemblyPageIndex, ch.m_ReachedPageIndex))
        {
            RaiseHint(HintCannotContinue, true, 1);
            return false;
        }
        if (!AutomaticOpen()) return false;
        m_ZOrderTop = true;
        return true;
    }

    /// <summary>
    /// Where the book takes touches, in pixels from the bottom-left of the screen: the bounding rectangle of its
    /// active page places (<see cref="TapPlacesManager"/>). Empty while no place is active.
    /// </summary>
    public Rect ScreenRect()
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        var shift = m_TapPlacesManager.m_TapPlacesShift;
        foreach (var type in new[] { E_TapPlaceType.BookLeft, E_TapPlaceType.BookRight })
        {
            var place = m_TapPlacesManager.m_TapPlaces[(int)type];
            if (place is null || !place.m_IsActive) continue;
            foreach (var (x, y) in new[] { (place.m_Min.x, place.m_Min.y), (place.m_Max.x, place.m_Min.y), (place.m_Min.x, place.m_Max.y), (place.m_Max.x, place.m_Max.y) })
            {
                var v = BookLocalToViewport(new Vector3(x - shift.x, y - shift.y, 0f));
                xMin = MathF.Min(xMin, v.x);
                xMax = MathF.Max(xMax, v.x);
                yMin = MathF.Min(yMin, v.y);
                yMax = MathF.Max(yMax, v.y);
            }
        }
        if (xMin > xMax) return default;
        float w = Math.Max(Screen.Width, 1), h = Math.Max(Screen.Height, 1);
        return new Rect(xMin * w, yMin * h, (xMax - xMin) * w, (yMax - yMin) * h);
    }

    /// <summary>A point of the book node's local space as a viewport point (0..1): the way back of <see cref="ViewportToBookLocal"/>.</summary>
    public Vector2 BookLocalToViewport(Vector3 local)
    {
        var world = Transform.TransformPoint(local);
        var p = m_Camera is not null ? m_Camera.Transform.InverseTransformPoint(world) : world;
        float d = Transform.Parent?.LocalPosition.z ?? 1f;
        if (d == 0f) d = 1f;
        float s = 2f * d * MathF.Tan(m_FixedFov * 0.5f * Mathf.Deg2Rad);
        float aspect = m_Camera?.Aspect ?? (Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f);
        var plane = new Vector2(p.x + m_TransformBook.x, p.y + m_TransformBook.y);
        return new Vector2(plane.x / (s * aspect) + 0.5f, plane.y / s + 0.5f);
    }
}
