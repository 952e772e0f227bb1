/*
 * Carries one converted property value from the sheet parser to the cascade.
 */
namespace LumetraAR.Engine.UI.Styling;

internal readonly record struct StyleDeclaration(StylePropertyId Property, StyleValue Value, int Line);
