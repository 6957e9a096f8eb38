namespace Engine.Platform;

/// <summary>Makes rows of a picture on request (see <see cref="PixelImage"/>); safe to call from several threads at once.</summary>
internal interface IPixelRows
{
    /// <summary>Writes rows [<paramref name="firstRow"/>, + <paramref name="rowCount"/>), tightly packed, into <paramref name="destination"/>.</summary>
    void CopyRows(int firstRow, int rowCount, Span<byte> destination);

    /// <summary>Fills <paramref name="costs"/> with each row's relative cost to make (1 for the cheapest); false when every row costs alike.</summary>
    bool RowCosts(Span<float> costs) => false;
}
