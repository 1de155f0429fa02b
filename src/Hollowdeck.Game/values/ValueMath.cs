using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A left-to-right calculator over values and constants whose result is set into a value.
/// There is no operator precedence: the operations are folded in list order.
/// </summary>
public class ValueMath : Component
{
    public enum T_MathValueType { Value = 0, Const = 1 }

    public enum T_ValueMathOperations { none = 0, add = 1, substract = 2, multiply = 3, divideBy = 4, power = 5 }

    public class C_MathOperation
    {
        public T_MathValueType valueType = T_MathValueType.Value;
        public T_ValueMathOperations mathOperator = T_ValueMathOperations.none;
        /// <summary>Applied to a value operand only.</summary>
        public float valueFactor = 1f;
        public valueDefinitions.values valueName;
        public float constant = 1f;
    }

    public valueDefinitions.values result;
    public List<C_MathOperation> operations = new();
    public mEvent AfterCalculation = new();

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
