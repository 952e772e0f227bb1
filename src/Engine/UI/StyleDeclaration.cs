/*
 * Carries one parsed property value with its source line.
 */
namespace LumetraAR.Engine.UI;

public readonly record struct StyleDeclaration(StylePropertyId Property, StyleValue Value, int Line);
