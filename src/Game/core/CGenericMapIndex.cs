/*
 * Holds a cell's row and column; instances compare by reference, not by value.
 */
namespace Pushers.Game.Core;

public sealed class CGenericMapIndex
{
    public int Row;
    public int Col;

    public CGenericMapIndex() { }
    public CGenericMapIndex(int row, int col) { Row = row; Col = col; }
}
