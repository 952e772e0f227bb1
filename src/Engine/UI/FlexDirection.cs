/*
 * Names the directions a flex container can run in, with Column as the zero value.
 */
namespace LumetraAR.Engine.UI;

public enum FlexDirection
{
    Column,
    Row,
    ColumnReverse,
    RowReverse,
}
