/*
 * Pairs a block's scanned declarations with its brace's offset.
 */
namespace LumetraAR.Engine.UI;

internal sealed record ScannedBlock(int BraceOffset, List<ScannedDeclaration> Declarations);
