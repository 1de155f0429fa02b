using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A left-to-right calculator over values and constants whose result is set into a value.
/// There is no operator precedence: the operations are folded in list order.
/// </summary>
public class ValueMath : Component
{
    /// <summary>Where an operand comes from: a value (times its factor) or a constant.</summary>
    public enum T_MathValueType { Value = 0, Const = 1 }

    /// <summary>How an operand joins the running result; the first operation takes none.</summary>
    public enum T_ValueMathOperations { none = 0, add = 1, substract = 2, multiply = 3, divideBy = 4, power = 5 }

    /// <summary>One step of the calculation: an operator and its operand.</summary>
    public class C_MathOperation
    {
        /// <summary>Whether the operand is a value or a constant.</summary>
        public T_MathValueType valueType = T_MathValueType.Value;
        /// <summary>How the operand joins the result so far; none for the first step.</summary>
        public T_ValueMathOperations mathOperator = T_ValueMathOperations.none;
        /// <summary>Applied to a value operand only.</summary>
        public float valueFactor = 1f;
        /// <summary>The value read, for a value operand (0 when no store holds it).</summary>
        public valueDefinitions.values valueName;
        /// <summary>The operand, for a constant.</summary>
        public float constant = 1f;
    }

    /// <summary>The value the result is written to.</summary>
    public valueDefinitions.values result;
    /// <summary>The steps, folded left to right with no operator precedence: [money, multiply 2, add 3] is money × 2 + 3.</summary>
    public List<C_MathOperation> operations = new();
    /// <summary>Fired after the result is written.</summary>
    public mEvent AfterCalculation = new();

    /// <summary>Computes the steps and sets the result value, then fires AfterCalculation.</summary>
    public void Calculate()
    {
        if (operations.Count == 0)
        {
            Log.Warning("No operations defined (ValueMath)(" + gameObject.name + ").");
            return;
        }
        if (operations[0].mathOperator != T_ValueMathOperations.none)
            Log.Warning("The operation of '" + operations[0].mathOperator + "' has no effect on the first element (ValueMath)(" + gameObject.name + ").");

        float a = operand(operations[0]);
        for (int i = 1; i < operations.Count; i++)
        {
            float x = operand(operations[i]);
            switch (operations[i].mathOperator)
            {
                case T_ValueMathOperations.add: a += x; break;
                case T_ValueMathOperations.substract: a -= x; break;
                case T_ValueMathOperations.multiply: a *= x; break;
                case T_ValueMathOperations.divideBy: a /= x; break;
                case T_ValueMathOperations.power: a = MathF.Pow(a, x); break;
                case T_ValueMathOperations.none:
                    Log.Error("The operator 'none' is illegal for index " + i + " (ValueMath)(" + gameObject.name + ").");
                    break;
            }
        }
        valueManager.instance?.setValue(result, a);
        AfterCalculation.Invoke();
    }

    private static float operand(C_MathOperation op)
    {
        switch (op.valueType)
        {
            case T_MathValueType.Value:
                var vs = valueManager.instance?.getFirstFittingValue(op.valueName);
                return vs == null ? 0f : vs.value * op.valueFactor;
            case T_MathValueType.Const:
                return op.constant;
            default:
                return 0f;
        }
    }
}
