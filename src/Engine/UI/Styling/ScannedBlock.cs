/*
 * Ties declarations to their block's opening brace offset; the scanner fills the list after
 * creating the record.
 */
namespace LumetraAR.Engine.UI.Styling;

internal sealed record ScannedBlock(int BraceOffset, List<ScannedDeclaration> Declarations);
